using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.content;
using Morrowgrit.Game.content.settings;

namespace Morrowgrit.Game;

public enum ServiceMode
{
    /// <summary>Recording fakes: nothing leaves the process (tests, headless runs).</summary>
    Fakes,

    /// <summary>The desktop's own services: system URL opener, analytics file, advert stand-in on its worker.</summary>
    Desktop,
}

public static partial class GameBootstrap
{
    /// <summary>Which services RegisterContent creates; the desktop executable sets Desktop before it starts.</summary>
    public static ServiceMode ServiceMode { get; set; } = ServiceMode.Fakes;

    /// <summary>
    /// Outside services and the string tables, unless a host registered its own first. The game's texts go into the
    /// localisation service; the selected locale is the caller's to choose and persist.
    /// </summary>
    static partial void RegisterServices(GameWorld world)
    {
        if (world.Services.TryGet<IAdsSdk>() != null) return;
        var settings = SettingsDefaults.Load(world.DataDirectory);
        var set = ServiceMode == ServiceMode.Desktop
            ? ServicesBootstrap.CreateDesktop(settings, world.DataDirectory, world.MainQueue.Post)
            : ServicesBootstrap.CreateFakes(settings);
        StringTables.LoadInto(set.Localization);
        set.RegisterInto(world);
    }
}
