/*
 * Gives the engine tests a headless host whose scenes are lambdas, and a component that records
 * its callbacks. TestWorld.Host wraps each name and lambda in a LambdaScene; nothing is built
 * until a test loads a scene.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;

namespace Morrowgrit.Engine.Tests.Core;

/// <summary>A scene whose builder is a lambda, for tests.</summary>
internal sealed class LambdaScene(string name, Action build) : ISceneBuilder
{
    public string Name { get; } = name;
    public void Build() => build();
}

internal static class TestWorld
{
    public static HeadlessHost Host(params (string Name, Action Build)[] scenes) => new(new HostOptions
    {
        InMemoryStore = true,
        Scenes = registry =>
        {
            // The position in the argument list becomes the build index, so LoadScene(0) loads the
            // first scene given.
            for (int i = 0; i < scenes.Length; i++) registry.Register(i, new LambdaScene(scenes[i].Name, scenes[i].Build));
        },
    });
}

/// <summary>Writes every callback it gets into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Recorder>? OnUpdate;

    /// <summary>
    /// Without a journal the entry is dropped, so tests can attach one late.
    /// </summary>
    private void Write(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update()
    {
        // Written before the hook runs, so entries the hook causes come after it.
        Write("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
