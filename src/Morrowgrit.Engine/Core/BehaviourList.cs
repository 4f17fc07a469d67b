namespace Morrowgrit.Engine.Core;

/// <summary>
/// Behaviours kept sorted by execution order, then creation. Additions wait until <see cref="Merge"/>
/// so a list never shifts under a running loop; removals are compacted once per frame.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _pending = new();
    private bool _needsCompact;

    public int Count => _items.Count;
    public Behaviour this[int i] => _items[i];

    public void Add(Behaviour b) => _pending.Add(b);

    public void MarkRemoved() => _needsCompact = true;

    public void Merge()
    {
        if (_pending.Count == 0) return;
        foreach (var b in _pending)
        {
            if (b.IsDestroyed) continue;
            int i = _items.Count;
            // Appends are the common case: creation order grows.
            while (i > 0 && Compare(_items[i - 1], b) > 0) i--;
            _items.Insert(i, b);
        }
        _pending.Clear();
    }

    public void Compact()
    {
        if (!_needsCompact) return;
        _items.RemoveAll(static b => b.IsDestroyed);
        _pending.RemoveAll(static b => b.IsDestroyed);
        _needsCompact = false;
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    public static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}
