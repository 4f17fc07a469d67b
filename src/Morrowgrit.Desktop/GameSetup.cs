using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Desktop;

/// <summary>The one place the desktop hands the world to the game: scenes, content providers and services.</summary>
public static class GameSetup
{
    public static void Register(GameWorld world, DesktopOptions options)
    {
        GameBootstrap.RegisterScenes(world.Scenes);
        // The showcases the window tests drive sit after the game's own scenes.
        foreach (var demo in new ISceneBuilder[] { new DemoSceneBuilder(), new DemoFacilitiesSceneBuilder() })
            if (!world.Scenes.TryGet(demo.Name, out _, out _)) world.Scenes.Register(NextFreeIndex(world.Scenes), demo);
        // The sample shooter after everything of the game's.
        Morrowgrit.Shooter.ShooterBootstrap.RegisterScenes(world.Scenes, Math.Max(10, NextFreeIndex(world.Scenes)));
        // The real outside services (browser, analytics file, advert stand-in); tests keep the recording fakes.
        GameBootstrap.ServiceMode = ServiceMode.Desktop;
        GameBootstrap.RegisterContent(world);
        if (options.Dev) world.Services.Register(new Morrowgrit.Game.Shell.DeveloperOptions(CheatMenu: true));
        if (options.Language != null)
        {
            // The chosen language stands in for the system's, so the game's own first-run choice agrees with it.
            world.Services.Register<IDeviceLanguage>(new ChosenLanguage(options.Language));
            // ... and it wins over the language the save holds, for this run.
            world.Services.Register(new Morrowgrit.Game.Shell.LanguageOverride(options.Language));
            var texts = world.Services.TryGet<LocalizationService>();
            if (texts == null || !texts.SelectLocale(options.Language)) Log.Warn($"language {options.Language} is not available; keeping the default");
        }
    }

    /// <summary>Every text of the selected language, whose glyphs are made before the first screens need them.</summary>
    public static List<string> TextsToPreload(GameWorld world)
    {
        var result = new List<string>();
        var texts = world.Services.TryGet<LocalizationService>();
        var locale = texts?.SelectedLocale?.Code;
        if (texts == null || locale == null) return result;
        foreach (var table in texts.GetTableNames(locale))
            foreach (var key in texts.GetKeys(locale, table))
                result.Add(texts.GetString(table, key));
        return result;
    }

    /// <summary>The name of the sample shooter's first scene, or null when it is not registered.</summary>
    public static string? FirstShooterScene(GameWorld world) =>
        world.Scenes.TryGet(Morrowgrit.Shooter.ShooterBootstrap.MainScene, out _, out _) ? Morrowgrit.Shooter.ShooterBootstrap.MainScene : null;

    private sealed class ChosenLanguage(string code) : IDeviceLanguage
    {
        public string LocaleCode => code;
    }

    private static int NextFreeIndex(SceneRegistry scenes)
    {
        int next = 0;
        foreach (var (index, _) in scenes.All()) next = Math.Max(next, index + 1);
        return next;
    }
}
