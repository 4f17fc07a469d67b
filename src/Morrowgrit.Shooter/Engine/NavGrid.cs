/*
 * Stores which ground cells can be walked and answers two questions about them: the nearest
 * walkable point, and a path between two points. An enabled grid puts itself in a static slot,
 * where NavMesh and NavMeshAgent find it; the one enabled last wins. Configure has to run before
 * SetArea, because it sizes the cell array. Path searches share scratch arrays on the grid, so one
 * search must end before the next begins.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// After a failed query hit is false and position and distance are infinite; after a good one mask
/// holds the single bit of the area found.
/// </summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public int mask;
    public bool hit;
}

/// <summary>Queries over the walkable grid of the level on show.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var grid = NavGrid.active;
        if (grid == null)
        {
            hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
            return false;
        }
        return grid.Sample(source, maxDistance, areaMask, out hit);
    }
}

/// <summary>
/// A walkable grid on the ground plane (x, z): each cell holds an area number 0 to 31, or -1 where nothing walks.
/// Paths are found with A* over the eight neighbours, using scratch arrays kept between searches.
/// </summary>
public sealed class NavGrid : Behaviour
{
    public static NavGrid? active;

    public Vector3 origin;
    public float cellSize = 1f;
    public int width = 1;
    public int depth = 1;
    public sbyte[] areas = Array.Empty<sbyte>();

    [NonSerialized] private float[] _g = Array.Empty<float>();
    [NonSerialized] private int[] _from = Array.Empty<int>();
    [NonSerialized] private int[] _stamp = Array.Empty<int>();
    [NonSerialized] private int[] _heap = Array.Empty<int>();
    [NonSerialized] private float[] _heapKey = Array.Empty<float>();
    [NonSerialized] private int _search;

    public void Configure(Vector3 gridOrigin, float size, int w, int d)
    {
        origin = gridOrigin;
        cellSize = size;
        width = w;
        depth = d;
        // New cells are all area 0, thus walkable for masks with bit 0; blocked cells must be set
        // to -1 afterwards.
        areas = new sbyte[w * d];
    }

    /// <summary>
    /// Cells outside the grid are ignored. Rows run along x, so in a grid 10 wide cell (3, 2) is
    /// index 23.
    /// </summary>
    public void SetArea(int x, int z, int area) { if (InGrid(x, z)) areas[z * width + x] = (sbyte)area; }

    protected override void OnEnable()
    {
        base.OnEnable();
        active = this;
    }

    protected override void OnDisable()
    {
        // Clears the slot only if it still holds this grid, so a grid enabled later stays active.
        if (ReferenceEquals(active, this)) active = null;
        base.OnDisable();
    }

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth;

    /// <summary>
    /// Floor, not a plain cast, keeps points just before the origin outside: -0.5 gives cell -1,
    /// where a cast would give 0.
    /// </summary>
    public (int x, int z) Cell(Vector3 p) => ((int)MathF.Floor((p.X - origin.X) / cellSize), (int)MathF.Floor((p.Z - origin.Z) / cellSize));

    public Vector3 CellCentre(int x, int z) => new(origin.X + (x + 0.5f) * cellSize, origin.Y, origin.Z + (z + 0.5f) * cellSize);

    public int AreaAt(Vector3 p)
    {
        var (x, z) = Cell(p);
        return InGrid(x, z) ? areas[z * width + x] : -1;
    }

    /// <summary>
    /// The sign test must come before the shift: C# shifts by -1 as if by 31, so a blocked cell
    /// would match AllAreas.
    /// </summary>
    public bool Walkable(int x, int z, int areaMask) => InGrid(x, z) && areas[z * width + x] >= 0 && (areaMask & (1 << areas[z * width + x])) != 0;

    public bool Sample(Vector3 source, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        var (cx, cz) = Cell(source);
        // Cells to scan on each side: a distance of 2 with cells of 1 gives 3, a square of 49
        // cells, so cost grows with the square of the distance.
        int reach = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        float best = float.PositiveInfinity;
        for (int z = cz - reach; z <= cz + reach; z++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                if (!Walkable(x, z, areaMask)) continue;
                var c = CellCentre(x, z);
                // The nearest point of the cell, so a point inside a walkable cell is its own answer.
                var half = cellSize * 0.5f;
                var p = new Vector3(Math.Clamp(source.X, c.X - half, c.X + half), origin.Y, Math.Clamp(source.Z, c.Z - half, c.Z + half));
                // Height is left out, so distance is measured on the ground plane only.
                float d = Vector3.Distance(p, source with { Y = origin.Y });
                if (d <= maxDistance && d < best)
                {
                    best = d;
                    hit = new NavMeshHit { position = p, distance = d, mask = 1 << areas[z * width + x], hit = true };
                }
            }
        return hit.hit;
    }

    /// <summary>Fills <paramref name="corners"/> with a path of cell centres ending at <paramref name="to"/>; false when none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        var (sx, sz) = Cell(from);
        var (tx, tz) = Cell(to);
        if (!Walkable(tx, tz, areaMask)) return false;
        if (!Walkable(sx, sz, areaMask))
        {
            // A start on a blocked cell moves to the nearest walkable one within two cells; the
            // goal gets no such help.
            if (!Sample(from, cellSize * 2f, areaMask, out var near)) return false;
            (sx, sz) = Cell(near.position);
        }
        int n = width * depth;
        if (_g.Length != n)
        {
            _g = new float[n];
            _from = new int[n];
            _stamp = new int[n];
            // Eight entries per cell, because a cheaper route pushes a cell again instead of
            // moving its old entry.
            _heap = new int[n * 8];
            _heapKey = new float[n * 8];
        }
        // A new number makes every cost and parent from earlier searches stale without clearing
        // the arrays; fresh stamps are 0 and the first search is 1.
        int search = ++_search;
        int start = sz * width + sx, goal = tz * width + tx;
        int count = 0;
        _g[start] = 0f;
        _from[start] = -1;
        _stamp[start] = search;
        Push(ref count, start, Heuristic(sx, sz, tx, tz));
        bool found = false;
        while (count > 0)
        {
            int cur = Pop(ref count);
            // Stops when the goal is popped, not when first reached, since a cheaper route to it
            // may still be waiting in the heap.
            if (cur == goal) { found = true; break; }
            int cx = cur % width, cz = cur / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!Walkable(nx, nz, areaMask)) continue;
                    // No cutting corners past a blocked cell.
                    if (dx != 0 && dz != 0 && (!Walkable(cx + dx, cz, areaMask) || !Walkable(cx, cz + dz, areaMask))) continue;
                    int next = nz * width + nx;
                    float g = _g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    // The stamp is tested first because an unstamped cost belongs to an older
                    // search.
                    if (_stamp[next] == search && g >= _g[next]) continue;
                    _stamp[next] = search;
                    _g[next] = g;
                    _from[next] = cur;
                    if (count < _heap.Length) Push(ref count, next, g + Heuristic(nx, nz, tx, tz));
                }
        }
        if (!found) return false;
        // Walks the parents back from the goal, leaving out the start and goal cells; the exact
        // target then stands in for the goal's centre. With start and goal in one cell, the target
        // is the only corner.
        for (int c = _from[goal]; c != -1 && c != start; c = _from[c]) corners.Add(CellCentre(c % width, c / width));
        corners.Reverse();
        corners.Add(to with { Y = origin.Y });
        return true;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        // Cost on an open grid, which never exceeds the real one: 3 cells by 1 gives 3.414, one
        // diagonal and two straight steps.
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>
    /// Adds to a binary heap with the smallest key at index 0; cell and key sit in parallel arrays
    /// and must be swapped together.
    /// </summary>
    private void Push(ref int count, int cell, float key)
    {
        int i = count++;
        _heap[i] = cell;
        _heapKey[i] = key;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_heapKey[p] <= _heapKey[i]) break;
            (_heap[p], _heap[i]) = (_heap[i], _heap[p]);
            (_heapKey[p], _heapKey[i]) = (_heapKey[i], _heapKey[p]);
            i = p;
        }
    }

    /// <summary>
    /// Takes the cell with the smallest key, then sinks the last entry from the root to restore the
    /// order. The heap must not be empty.
    /// </summary>
    private int Pop(ref int count)
    {
        int top = _heap[0];
        count--;
        _heap[0] = _heap[count];
        _heapKey[0] = _heapKey[count];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < count && _heapKey[l] < _heapKey[m]) m = l;
            if (r < count && _heapKey[r] < _heapKey[m]) m = r;
            if (m == i) break;
            (_heap[m], _heap[i]) = (_heap[i], _heap[m]);
            (_heapKey[m], _heapKey[i]) = (_heapKey[i], _heapKey[m]);
            i = m;
        }
        return top;
    }
}
