/*
 * Models an object that owns one Transform, a list of components and the active state of its
 * subtree. Construction needs a running GameWorld, which supplies the scene and creation index and
 * records the new object as a root. SetActive and re-parenting both lead to Propagate, which
 * recomputes the cached state downwards and triggers callbacks where it changed. Components added
 * later pass through AddComponentInstance, which wakes them at once unless the world is holding
 * Awake back. Component lookups skip destroyed entries, and the static finders hand over to the
 * current world.
 */
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Core;

public sealed class GameObject : EngineObject
{
    private static Type? _rectTransformType;

    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached combination of this object's own flag and its ancestors' flags. Propagate compares
    /// against the old value before overwriting it, because callbacks fire only on a change.
    /// </summary>
    private bool _activeInHierarchy;
    /// <summary>
    /// The Transform sits at index 0, followed by the other components in the order they were
    /// added, so lookups return the earliest added match.
    /// </summary>
    internal readonly List<Component> Components = new();
    internal Scene? SceneInternal;

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>A GameObject whose transform is the given one (a RectTransform for UI).</summary>
    public GameObject(string name, Transform transformComponent)
    {
        _name = name;
        var world = GameWorld.Require();
        SceneInternal = world.SceneForNewObjects;
        transform = transformComponent;
        transformComponent.Attach(this);
        transformComponent.CreationIndex = world.NextCreationIndex();
        Components.Add(transformComponent);
        world.RegisterObject(this);
        // Set directly instead of through Propagate: the object starts as a root with its own flag
        // on, and nothing but the Transform is attached yet.
        _activeInHierarchy = true;
    }

    /// <summary>A GameObject laid out on a canvas (its transform is a RectTransform).</summary>
    public static GameObject CreateUI(string name)
    {
        // The type is looked up by name once and then kept in the static field. CreateInstance
        // below needs it to have a parameterless constructor.
        _rectTransformType ??= typeof(GameObject).Assembly.GetType("Morrowgrit.Engine.UI.RectTransform")
            ?? throw new InvalidOperationException("RectTransform is not available");
        return new GameObject(name, (Transform)Activator.CreateInstance(_rectTransformType)!);
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public Scene scene => SceneInternal ?? GameWorld.Require().ActiveScene;

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Destroying an object doesn't clear the cached flag, so the destroyed check is what makes it
    /// report inactive.
    /// </summary>
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates; OnEnable/OnDisable run at once for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        OnHierarchyChanged();
    }

    /// <summary>Recomputes activity for this subtree after SetActive or re-parenting and fires the callbacks that follow.</summary>
    internal void OnHierarchyChanged()
    {
        // A root counts as having an active parent, so its state depends on its own flag alone.
        var parent = transform.parent;
        bool parentActive = parent == null || parent.gameObject._activeInHierarchy;
        Propagate(parentActive);
    }

    /// <summary>
    /// With A &gt; B &gt; C all active, A.SetActive(false) turns the cached flag off on all three,
    /// while activeSelf of B and C stays true. Turning A on again therefore restores them, except
    /// below an object whose own flag is off.
    /// </summary>
    private void Propagate(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        bool was = _activeInHierarchy;
        _activeInHierarchy = now;
        if (now != was)
        {
            var world = GameWorld.Current;
            if (now)
            {
                // Awake on first activation, then OnEnable, as the engine does on instantiation.
                if (world == null || !world.DefersAwake(this))
                {
                    // Two passes, so each component here has been through EngineAwake before the
                    // first one goes live. While Awake is deferred neither runs; EndDeferAwake
                    // handles the queued components later.
                    for (int i = 0; i < Components.Count; i++) Components[i].EngineAwake();
                    for (int i = 0; i < Components.Count; i++) Components[i].RefreshLive();
                }
            }
            else
            {
                // Live state is refreshed before routines are stopped, so a routine started from a
                // disable callback is stopped too.
                for (int i = 0; i < Components.Count; i++) Components[i].RefreshLive();
                if (world != null)
                {
                    for (int i = 0; i < Components.Count; i++)
                        if (Components[i] is Behaviour b) b.StopAllCoroutines();
                }
            }
        }
        // Children are visited even if this object's state didn't change; each compares its own
        // old and new value, so an unchanged child fires nothing.
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.Propagate(now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attaching, numbering and registering come before Awake, so the callback can already use its
    /// GameObject and be found by lookups. With awaken false, or on an inactive object, the
    /// component is only attached and registered.
    /// </summary>
    internal Component AddComponentInstance(Component c, bool awaken = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (c is Transform) throw new InvalidOperationException("a GameObject has exactly one Transform");
        var world = GameWorld.Require();
        c.Attach(this);
        c.CreationIndex = world.NextCreationIndex();
        Components.Add(c);
        world.RegisterComponent(c);
        if (awaken && _activeInHierarchy && !world.DefersAwake(this))
        {
            c.EngineAwake();
            c.RefreshLive();
        }
        return c;
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Components of a destroyed GameObject stay in its list, hence the check on each entry.
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < Components.Count; i++)
            if (type.IsInstanceOfType(Components[i]) && !Components[i].IsDestroyed) return Components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends depth first, own components before the children's, into one shared list, so the
    /// recursion allocates no list per object.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) into.Add(t);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The walk starts at this object itself, and activity is not considered.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>An active object by name, or by a path "a/b" from a root.</summary>
    public static GameObject? Find(string name) => GameWorld.Require().FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameWorld.Require().FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameWorld.Require().FindAllByTag(tag);

    internal void LogWarning(string message) => Log.Warn($"'{name}': {message}");
}
