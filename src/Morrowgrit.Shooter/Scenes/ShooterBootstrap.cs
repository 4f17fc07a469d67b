using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Scenes;

namespace Morrowgrit.Shooter;

/// <summary>Puts the shooter's main scene in the build list and its level scenes in the level loader.</summary>
public static class ShooterBootstrap
{
    public const string MainScene = ShooterSceneBuilder.SceneName;

    public static void RegisterScenes(SceneRegistry scenes, int firstIndex)
    {
        scenes.Register(firstIndex, new ShooterSceneBuilder());
        ArenaLevels.Register();
    }
}
