using System.Runtime.CompilerServices;

namespace Morrowgrit.Engine.Core;

/// <summary>
/// Copies of one template handed out and taken back instead of made and destroyed, so what comes and goes on every tap
/// (floating numbers, coins, pieces) allocates nothing once the pool has grown.
/// <para>
/// A copy taken again is put back as <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> would make it: the
/// template's name, local pose and the state of its engine components (texts, images, bodies), its pending invocations
/// dropped, and every behaviour on it started again on the next frame. A behaviour's own fields are its own: whatever
/// it changes after Start, it sets in Start.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    // Keyed weakly by template: a scene's pools go with its templates.
    private static readonly ConditionalWeakTable<GameObject, Dictionary<Type, ObjectPool>> PerTemplate = new();

    private readonly Stack<PooledCopy> _free = new(16);
    private readonly string _copyName;

    public ObjectPool(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        _copyName = template.name + "(Clone)";
    }

    public GameObject Template { get; }

    /// <summary>
    /// The pool of copies of <paramref name="template"/> spawned for one <paramref name="role"/> (the component the
    /// spawner adds to them, say): copies given a left-hand mover are not handed to a spawner that adds a right-hand one.
    /// </summary>
    public static ObjectPool For(GameObject template, Type? role = null)
    {
        var pools = PerTemplate.GetValue(template, static _ => new Dictionary<Type, ObjectPool>());
        var key = role ?? typeof(ObjectPool);
        if (!pools.TryGetValue(key, out var pool))
        {
            pool = new ObjectPool(template);
            pools[key] = pool;
        }
        return pool;
    }

    /// <summary>Copies made so far (taken and free): a pool that works stops growing.</summary>
    public int Created { get; private set; }

    public int FreeCount => _free.Count;

    /// <summary>A copy under <paramref name="parent"/>, at the template's local pose, active as the template is.</summary>
    public GameObject Take(Transform? parent)
    {
        while (_free.Count > 0)
        {
            var marker = _free.Pop();
            // A copy parked under something since destroyed went with it.
            if (marker.IsDestroyed || marker.OwnerOrNull is not { IsDestroyed: false } go) continue;
            marker.Free = false;
            marker.Generation++;
            SetParked(go, false);
            go.name = _copyName;
            go.transform.SetParent(parent, false);
            // Drawn over what came before it, as a new copy is: the newest floating number on top.
            go.transform.SetAsLastSibling();
            ResetTree(Template, go);
            if (Template.activeSelf) go.SetActive(true);
            return go;
        }
        var copy = EngineObject.Instantiate(Template, parent);
        var pooled = copy.AddComponent<PooledCopy>();
        pooled.Pool = this;
        Created++;
        return copy;
    }

    /// <summary>
    /// Gives a copy back at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed, the
    /// way <see cref="EngineObject.Destroy"/> would remove it; anything not from a pool is destroyed. A copy taken back
    /// and handed out again before a delayed release falls due is not released by it.
    /// </summary>
    public static void Release(GameObject? copy, float delay = 0f)
    {
        if (copy is null || copy.IsDestroyed) return;
        var marker = copy.GetComponent<PooledCopy>();
        // "is null", not "== null": a parked copy's marker compares equal to null.
        if (marker is null || marker.Pool is null)
        {
            EngineObject.Destroy(copy, delay);
            return;
        }
        if (marker.Free) return;
        GameWorld.Require().ScheduleRelease(marker, delay);
    }

    internal void Return(PooledCopy marker, int generation)
    {
        if (marker.Free || marker.Generation != generation || marker.IsDestroyed) return;
        var go = marker.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        marker.Free = true;
        go.SetActive(false);
        StopTree(go);
        SetParked(go, true);
        _free.Push(marker);
    }

    // A parked copy compares equal to null, like the destroyed object it stands in for.
    private static void SetParked(GameObject go, bool parked)
    {
        go.Parked = parked;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].Parked = parked;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) SetParked(children[i].gameObject, parked);
    }

    // Invocations outlive an inactive object; a parked copy must not run its old ones.
    private static void StopTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            b.CancelInvoke();
            b.StopAllCoroutines();
            b.Started = false;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) StopTree(children[i].gameObject);
    }

    // The copy was made from the template component for component and child for child; extra components added to the
    // copy since (its mover, the pool's marker) have no counterpart and keep their state.
    private static void ResetTree(GameObject template, GameObject copy)
    {
        var from = template.Components;
        var to = copy.Components;
        int n = Math.Min(from.Count, to.Count);
        copy.tag = template.tag;
        copy.layer = template.layer;
        for (int i = 0; i < n; i++)
        {
            if (from[i].GetType() != to[i].GetType()) continue;
            to[i].ResetFrom(from[i]);
            if (to[i] is Behaviour b) b.enabled = ((Behaviour)from[i]).enabled;
        }
        // After the rectangle's own settings: a rectangle's anchors and size move what its position means.
        copy.transform.CopyLocalFrom(template.transform);
        var src = template.transform.Children;
        var dst = copy.transform.Children;
        int m = Math.Min(src.Count, dst.Count);
        for (int i = 0; i < m; i++)
        {
            var child = dst[i].gameObject;
            var model = src[i].gameObject;
            ResetTree(model, child);
            if (child.activeSelf != model.activeSelf) child.SetActive(model.activeSelf);
        }
    }
}

/// <summary>Marks a copy as its pool's; the pool finds it again through this.</summary>
internal sealed class PooledCopy : Component
{
    // Not taken over by a copy of a copy: that one belongs to no pool.
    [NonSerialized] internal ObjectPool? Pool;
    [NonSerialized] internal int Generation;
    [NonSerialized] internal bool Free;
}
