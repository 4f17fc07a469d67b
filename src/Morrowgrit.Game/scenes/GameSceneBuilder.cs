using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// The game scene (build index 1). Each subsystem builds its own objects in its own partial file;
/// the store comes first because every other component reads it.
/// </summary>
public sealed partial class GameSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Game";
    public const int BuildIndex = 1;

    public string Name => SceneName;

    public void Build()
    {
        BuildState();
        BuildSound();
        BuildModes();
        BuildLoop();
        BuildVisuals();
        BuildExtras();
        BuildThings();
        BuildUpgrades();
        BuildProgress();
        BuildShell();
        BuildCollection();
        BuildRepair();
        BuildUi();
        // Cross-subsystem references, once every object exists.
        BuildWiring();
    }

    partial void BuildState();
    partial void BuildSound();
    partial void BuildModes();
    partial void BuildLoop();
    partial void BuildVisuals();
    partial void BuildExtras();
    partial void BuildThings();
    partial void BuildUpgrades();
    partial void BuildProgress();
    partial void BuildShell();
    partial void BuildCollection();
    partial void BuildUi();
    partial void BuildWiring();
}
