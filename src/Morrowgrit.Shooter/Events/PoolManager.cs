/*
 * Keeps ready-made copies of templates under string keys, so that play code can take one without
 * instantiating it on the spot. Start builds a Pool for each usable scene entry and publishes them
 * in the static cache together with the world they belong to. The static Pull checks that world,
 * finds the pool by key and returns its first inactive copy, switched on. There is no call for
 * giving a copy back: deactivating it makes it available again. Pull returns null for an unknown
 * key, another world's cache or an exhausted pool, so callers must check.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Shooter;

/// <summary>Keyed pools of ready-made copies of templates, made when the manager starts.</summary>
public sealed class PoolManager : Behaviour
{
    /// <summary>One pool as set in the scene.</summary>
    [Serializable]
    public sealed class PoolEntry
    {
        public string key = "";
        public GameObject? poolObject;
        public int size;
        public Transform? parentingGroup;
        public bool expandable;
    }

    public PoolEntry[]? pools;

    public static Dictionary<string, Pool>? cache;

    private static PoolManager? poolManager;
    private static GameWorld? _cacheWorld;
    private static GameWorld? _managerWorld;
    /// <summary>
    /// The cache this manager made, kept so that OnDestroy clears only its own and leaves one that
    /// another manager has since published.
    /// </summary>
    [NonSerialized] private Dictionary<string, Pool>? _built;

    public static PoolManager? instance
    {
        get
        {
            if (poolManager != null && ReferenceEquals(_managerWorld, GameWorld.Current)) return poolManager;
            poolManager = FindObjectOfType<PoolManager>();
            _managerWorld = GameWorld.Current;
            if (poolManager == null)
            {
                Log.Error("There needs to be one active PoolManger script on a GameObject in your scene.");
                return null;
            }
            // An empty cache made here only stands in until Start replaces it; pulls from it find
            // no key.
            if (cache == null) { cache = new Dictionary<string, Pool>(); _cacheWorld = GameWorld.Current; }
            return poolManager;
        }
    }

    protected override void Start()
    {
        if (pools == null) return;
        cache = new Dictionary<string, Pool>();
        _cacheWorld = GameWorld.Current;
        // Entries without a template are skipped. With a repeated key the later pool takes the
        // place of the earlier one, whose copies have been created by then.
        foreach (var e in pools)
            if (e.poolObject != null) cache[e.key] = new Pool(e.key, e.poolObject, e.size, e.parentingGroup, e.expandable);
        _built = cache;
    }

    protected override void OnDestroy()
    {
        // Copies die with their scene; a cache left behind would hand out destroyed objects.
        if (_built != null && ReferenceEquals(cache, _built)) cache = null;
    }

    public static GameObject? Pull(string key)
    {
        // Copies belong to the world and scene that made them; another world's cache is not this one's.
        if (cache == null || !ReferenceEquals(_cacheWorld, GameWorld.Current) || !cache.TryGetValue(key, out var pool)) return null;
        return pool.Pull();
    }

    public static GameObject? Pull(string key, Vector3 position, Quaternion rotation)
    {
        var go = Pull(key);
        if (go == null) return null;
        // The copy is already active here, so it gets its place only after activation.
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }
}

/// <summary>The copies of one template, reused in creation order.</summary>
public sealed class Pool
{
    public readonly string key;
    public readonly GameObject poolObject;
    public readonly int size;
    public readonly Transform? parentingGroup;
    public readonly bool expandable;
    public readonly List<GameObject> pool = new();

    public Pool(string key, GameObject poolObject, int size, Transform? parentingGroup, bool expandable)
    {
        this.key = key;
        this.poolObject = poolObject;
        this.size = size;
        this.parentingGroup = parentingGroup;
        this.expandable = expandable;
        for (int i = 0; i < size; i++) AddItem(false);
    }

    public GameObject AddItem(bool keepActive)
    {
        var copy = EngineObject.Instantiate(poolObject);
        pool.Add(copy);
        // The number is the copy's index in the list, padded to four digits: the first is template
        // name plus _0000, the tenth _0009.
        copy.name = poolObject.name + "_" + (pool.Count - 1).ToString("D4", CultureInfo.InvariantCulture);
        copy.SetActive(keepActive);
        if (parentingGroup != null) copy.transform.SetParent(parentingGroup, true);
        return copy;
    }

    public GameObject? Pull()
    {
        // Scans from the start, so the lowest free index wins: with copies 0 and 2 active, copy 1
        // is returned.
        for (int i = 0; i < pool.Count; i++)
        {
            var go = pool[i];
            // Destroyed copies stay in the list and are passed over.
            if (go == null || go.activeInHierarchy) continue;
            go.SetActive(true);
            return go;
        }
        // An expandable pool grows for good by one copy, created active for this caller.
        if (expandable) return AddItem(true);
        Log.Warn("No available item from pool with key: " + key);
        return null;
    }
}
