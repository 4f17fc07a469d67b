/*
 * Moves an object along corners supplied by the active NavGrid. SetDestination fills the corner
 * list, Update spends each frame's travel on the corners in turn, and ResetPath drops the path on
 * arrival or when the agent is disabled. The goal cell is remembered with the path, to tell
 * whether a new target needs a new search.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Shooter.Engine;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>Walks its object along grid paths at <see cref="speed"/>, turning to face where it goes.</summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float stoppingDistance = 0.1f;
    public int areaMask = NavMesh.AllAreas;
    public bool isStopped;

    [NonSerialized] private List<Vector3> _corners = new(64);
    [NonSerialized] private int _next;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private (int x, int z) _goalCell = (int.MinValue, int.MinValue);

    public NavMeshPathStatus pathStatus { get; private set; } = NavMeshPathStatus.PathComplete;
    public bool hasPath => _hasPath;
    public Vector3 destination => _destination;

    public bool isOnNavMesh
    {
        get
        {
            var grid = NavGrid.active;
            return isActiveAndEnabled && grid != null && grid.AreaAt(transform.position) >= 0;
        }
    }

    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float d = 0f;
            var p = transform.position;
            // Sums the flat legs from the object through the corners still ahead; without a path,
            // and so after arrival, the result is 0.
            for (int i = _next; i < _corners.Count; i++) { d += Flat(_corners[i] - p).Length(); p = _corners[i]; }
            return d;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        var grid = NavGrid.active;
        // A failed NavMesh.SamplePosition reports an infinite position, which is turned away here
        // before the cell maths.
        if (!isActiveAndEnabled || grid == null || !float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            pathStatus = NavMeshPathStatus.PathInvalid;
            return false;
        }
        var cell = grid.Cell(target);
        // Chasing re-asks every frame; keep the path while the goal stays in the same cell.
        if (_hasPath && cell == _goalCell)
        {
            _destination = target;
            // Only the final corner moves, as the cells leading to it are unchanged.
            if (_corners.Count > 0) _corners[^1] = target with { Y = grid.origin.Y };
            return true;
        }
        _destination = target;
        if (grid.FindPath(transform.position, target, areaMask, _corners))
        {
            _next = 0;
            _hasPath = _corners.Count > 0;
            _goalCell = cell;
            pathStatus = NavMeshPathStatus.PathComplete;
            return true;
        }
        _hasPath = false;
        _goalCell = (int.MinValue, int.MinValue);
        pathStatus = NavMeshPathStatus.PathInvalid;
        // True means the request was taken; a failed search shows in pathStatus and hasPath.
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _goalCell = (int.MinValue, int.MinValue);
        pathStatus = NavMeshPathStatus.PathComplete;
    }

    protected override void OnDisable()
    {
        ResetPath();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!_hasPath || isStopped) return;
        float step = speed * Time.deltaTime;
        var p = transform.position;
        // Travel left over at a corner goes into the next leg: with 0.35 to spend and a corner 0.2
        // away, 0.15 carries on.
        while (step > 0f && _next < _corners.Count)
        {
            // Corners lie at grid height, so the object's own height is kept.
            var target = _corners[_next] with { Y = p.Y };
            var d = Flat(target - p);
            float len = d.Length();
            // Also catches a corner at zero distance, which keeps the division below from dividing
            // by zero.
            if (len <= step)
            {
                p = target;
                step -= len;
                _next++;
                continue;
            }
            var dir = d / len;
            p += dir * step;
            step = 0f;
            transform.rotation = LookRotation(dir);
        }
        transform.position = p;
        // The stopping distance counts only for the last corner; earlier ones must be reached.
        if (_next >= _corners.Count || (_next == _corners.Count - 1 && Flat(_corners[^1] - p).Length() <= stoppingDistance))
            ResetPath();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>The rotation that turns +z to look along <paramref name="dir"/> on the ground plane.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        // X comes first because yaw is measured from +z: a direction along +x gives a quarter
        // turn.
        float yaw = MathF.Atan2(dir.X, dir.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
