using Morrowgrit.Engine.Core;

namespace Morrowgrit.Desktop;

/// <summary>The one place the desktop hands the world to the game: scenes, content providers and services.</summary>
public static class GameSetup
{
    public static void Register(GameWorld world, DesktopOptions options)
    {
        // The game's bootstrap is not on this branch yet; until it is, the window shows the title placeholder.
    }

    /// <summary>The name of the sample shooter's first scene, or null when it is not registered.</summary>
    public static string? FirstShooterScene(GameWorld world) => null;
}
