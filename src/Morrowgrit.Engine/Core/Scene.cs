namespace Morrowgrit.Engine.Core;

public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => Roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(Roots.Count);
        foreach (var r in Roots)
            if (!r.IsDestroyed) list.Add(r);
        return list.ToArray();
    }

    public override string ToString() => $"Scene({name} #{buildIndex})";
}

/// <summary>Makes the objects of one scene: creates them with new GameObject(...), adds components and wires fields.</summary>
public interface ISceneBuilder
{
    string Name { get; }
    void Build();
}

/// <summary>The build list: scenes by index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly SortedDictionary<int, ISceneBuilder> _byIndex = new();

    public void Register(int buildIndex, ISceneBuilder builder)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        foreach (var (i, b) in _byIndex)
            if (i != buildIndex && b.Name == builder.Name) throw new ArgumentException($"a scene named \"{builder.Name}\" is already registered at {i}");
        _byIndex[buildIndex] = builder;
    }

    public int Count => _byIndex.Count;

    public IEnumerable<(int Index, ISceneBuilder Builder)> All()
    {
        foreach (var (i, b) in _byIndex) yield return (i, b);
    }

    public bool TryGet(int buildIndex, out ISceneBuilder builder) => _byIndex.TryGetValue(buildIndex, out builder!);

    public bool TryGet(string name, out int buildIndex, out ISceneBuilder builder)
    {
        foreach (var (i, b) in _byIndex)
        {
            if (b.Name != name) continue;
            buildIndex = i;
            builder = b;
            return true;
        }
        buildIndex = -1;
        builder = null!;
        return false;
    }
}

public static class SceneManager
{
    /// <summary>Loads the scene at the start of the next frame; objects kept with DontDestroyOnLoad survive.</summary>
    public static void LoadScene(int buildIndex) => GameWorld.Require().RequestLoad(buildIndex, null, null);

    public static void LoadScene(string name) => GameWorld.Require().RequestLoad(-1, name, null);

    /// <summary>Loads a scene and runs <paramref name="betweenScenes"/> after the old scene is torn down and before the new one is built.</summary>
    public static void LoadScene(int buildIndex, Action betweenScenes) => GameWorld.Require().RequestLoad(buildIndex, null, betweenScenes);

    public static Scene GetActiveScene() => GameWorld.Require().ActiveScene;

    /// <summary>
    /// Starts loading a scene in the background. Building a scene takes a single frame here, so the load waits only
    /// for <see cref="AsyncOperation.allowSceneActivation"/>: set false at once to hold the scene back, true to let it in.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var world = GameWorld.Require();
        var op = new AsyncOperation(world, name);
        // Looked at from the next frame on, so a caller can still hold it back in this one.
        world.MainQueue.Post(op.TryActivate);
        return op;
    }

    public static int sceneCountInBuildSettings => GameWorld.Require().Scenes.Count;

    public static event Action<Scene> sceneLoaded
    {
        add => GameWorld.Require().SceneLoaded += value;
        remove => GameWorld.Require().SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => GameWorld.Require().SceneUnloaded += value;
        remove => GameWorld.Require().SceneUnloaded -= value;
    }
}

/// <summary>A background scene load (<see cref="SceneManager.LoadSceneAsync"/>).</summary>
public sealed class AsyncOperation
{
    private readonly GameWorld _world;
    private readonly string _scene;
    private bool _allow = true;
    private bool _requested;

    internal AsyncOperation(GameWorld world, string scene)
    {
        _world = world;
        _scene = scene;
    }

    /// <summary>Whether the loaded scene may replace the current one; false holds it back.</summary>
    public bool allowSceneActivation
    {
        get => _allow;
        set
        {
            _allow = value;
            if (value) _world.MainQueue.Post(TryActivate);
        }
    }

    /// <summary>Whether the scene has been handed over (it takes effect at the start of the next frame).</summary>
    public bool isDone => _requested;

    /// <summary>0.9 while held back, as a load that has finished everything but its activation; 1 once handed over.</summary>
    public float progress => _requested ? 1f : 0.9f;

    internal void TryActivate()
    {
        if (!_allow || _requested) return;
        _requested = true;
        _world.RequestLoad(-1, _scene, null);
    }
}
