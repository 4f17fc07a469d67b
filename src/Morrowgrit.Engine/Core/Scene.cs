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
