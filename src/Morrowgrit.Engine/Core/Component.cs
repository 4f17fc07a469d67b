namespace Morrowgrit.Engine.Core;

/// <summary>A piece of a GameObject. Plain components have no lifecycle; <see cref="Behaviour"/> adds it.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject");

    internal GameObject? OwnerOrNull => _gameObject;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Creation order across the world; ties in execution order break by it.</summary>
    internal long CreationIndex;

    internal bool Awoken;

    /// <summary>Called when the component is attached or its object first becomes active; plain components ignore it.</summary>
    internal virtual void EngineAwake() => Awoken = true;

    /// <summary>Re-evaluates whether the component is live (enabled and active in the hierarchy).</summary>
    internal virtual void RefreshLive() { }

    /// <summary>
    /// Puts back the state a copy of <paramref name="template"/> starts with, when a pool hands the copy out again.
    /// Engine components that game code changes on pooled copies (texts, images, bodies, rectangles) take it over;
    /// others keep theirs.
    /// </summary>
    internal virtual void ResetFrom(Component template) { }

    /// <summary>After a copy took over the template's fields: state kept outside them is carried over here.</summary>
    internal virtual void CopiedFrom(Component template) { }

    /// <summary>Destruction: OnDisable and OnDestroy for behaviours.</summary>
    internal virtual void EngineDestroy() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
