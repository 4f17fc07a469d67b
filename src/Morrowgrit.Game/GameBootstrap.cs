using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game;

/// <summary>
/// What every host does before the first scene: the build list and the game's content providers.
/// Each content area registers itself in its own partial file.
/// </summary>
public static partial class GameBootstrap
{
    public static void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Register(0, new Scenes.TitleSceneBuilder());
        scenes.Register(Scenes.GameSceneBuilder.BuildIndex, new Scenes.GameSceneBuilder());
        scenes.Register(2, new Scenes.DemoSceneBuilder());
        scenes.Register(Scenes.ThingViewerSceneBuilder.BuildIndex, new Scenes.ThingViewerSceneBuilder());
        scenes.Register(5, new Scenes.DemoFacilitiesSceneBuilder());
        RegisterMoreScenes(scenes);
    }

    /// <summary>Resource providers (art, sounds, controllers, texts) and services the scenes expect.</summary>
    public static void RegisterContent(GameWorld world)
    {
        Engine.Content.Resources.RegisterProvider(new Content.Text.TextContentProvider());
        RegisterArt(world);
        RegisterSound(world);
        RegisterStrings(world);
        RegisterAnimation(world);
        RegisterServices(world);
        Shell.SaveProblemNotice.Install(world);
    }

    static partial void RegisterMoreScenes(SceneRegistry scenes);
    static partial void RegisterArt(GameWorld world);
    static partial void RegisterSound(GameWorld world);
    static partial void RegisterStrings(GameWorld world);
    static partial void RegisterAnimation(GameWorld world);
    static partial void RegisterServices(GameWorld world);
}
