using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Shell;

/// <summary>The settings' reset goes through the play screen's own full reset.</summary>
internal static class FullReset
{
    public static bool Run()
    {
        var screen = ClickScreen.clickScreen;
        if (screen == null)
        {
            Log.Error("the full reset needs the play screen");
            return false;
        }
        screen.Reset();
        return true;
    }
}
