using System.Reflection;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The settings' reset goes through the play screen's own full reset; it is looked up by name so the settings work
/// in a build whose play screen has none yet (then the reset is refused with a log line).
/// </summary>
internal static class FullReset
{
    public static bool Run()
    {
        var screen = ClickScreen.clickScreen;
        var reset = typeof(ClickScreen).GetMethod("Reset", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (screen == null || reset == null)
        {
            Log.Error("the full reset is not available in this build");
            return false;
        }
        reset.Invoke(screen, null);
        return true;
    }
}
