using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A level loaded beside the main shooter scene: one root object that holds everything the level made.</summary>
public sealed class LevelScene
{
    internal LevelScene(string name, GameObject root)
    {
        this.name = name;
        this.root = root;
    }

    public string name { get; }
    public GameObject root { get; }
    public bool isLoaded { get; internal set; }
    public GameObject[] GetRootGameObjects() => root == null ? Array.Empty<GameObject>() : new[] { root };
    public override string ToString() => $"LevelScene({name})";
}

/// <summary>
/// Loads level scenes beside the open scene, in the background (a load asked for in one frame finishes at the start of
/// the next), and unloads them the same way. A level is built by a registered builder under its own root object.
/// </summary>
public static class LevelScenes
{
    private static readonly Dictionary<string, Action<Transform>> Builders = new();
    private static readonly ConditionalWeakTable<GameWorld, State> PerWorld = new();

    private sealed class State
    {
        public readonly List<string> PendingLoads = new();
        public readonly List<LevelScene> PendingUnloads = new();
        public readonly List<LevelScene> Loaded = new();
        public LevelScene? Active;
        public Action<LevelScene, LoadSceneMode>? Loaded_;
        public Action<LevelScene>? Unloaded_;
    }

    private static State Current => PerWorld.GetValue(GameWorld.Require(), w =>
    {
        var s = new State();
        w.RegisterSystem(FramePhase.Input, () => Process(s));
        return s;
    });

    public static void Register(string name, Action<Transform> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static event Action<LevelScene, LoadSceneMode> sceneLoaded
    {
        add => Current.Loaded_ += value;
        remove => Current.Loaded_ -= value;
    }

    public static event Action<LevelScene> sceneUnloaded
    {
        add => Current.Unloaded_ += value;
        remove => Current.Unloaded_ -= value;
    }

    /// <summary>The level new objects belong to, or null when none is set.</summary>
    public static LevelScene? activeScene => Current.Active is { isLoaded: true } a ? a : null;

    public static IReadOnlyList<LevelScene> loaded => Current.Loaded;

    public static void SetActiveScene(LevelScene scene) => Current.Active = scene;

    public static bool LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Morrowgrit.Engine.Services.Log.Error($"level scene \"{name}\" is not in this build");
            return false;
        }
        Current.PendingLoads.Add(name);
        return true;
    }

    public static void UnloadSceneAsync(LevelScene scene)
    {
        if (scene.isLoaded) Current.PendingUnloads.Add(scene);
    }

    private static void Process(State s)
    {
        for (int i = 0; i < s.PendingUnloads.Count; i++)
        {
            var scene = s.PendingUnloads[i];
            if (!scene.isLoaded) continue;
            scene.isLoaded = false;
            s.Loaded.Remove(scene);
            if (ReferenceEquals(s.Active, scene)) s.Active = null;
            if (scene.root != null) EngineObject.Destroy(scene.root);
            s.Unloaded_?.Invoke(scene);
        }
        s.PendingUnloads.Clear();
        if (s.PendingLoads.Count == 0) return;
        var names = s.PendingLoads.ToArray();
        s.PendingLoads.Clear();
        foreach (var name in names)
        {
            var root = new GameObject(name);
            Builders[name](root.transform);
            var scene = new LevelScene(name, root) { isLoaded = true };
            s.Loaded.Add(scene);
            s.Loaded_?.Invoke(scene, LoadSceneMode.Additive);
        }
    }
}
