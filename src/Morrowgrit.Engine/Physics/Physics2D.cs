/*
 * Holds a separate physics simulation for each GameWorld, steps it, and answers point and circle
 * queries against it. The static class finds or creates the running world's PhysicsWorld2D and
 * hooks its step into the fixed-step phase. A step refreshes the collider-to-body links if bodies
 * came or went, moves the bodies, builds the set of contacts, then compares it with the last
 * step's set to choose between enter, stay and exit. Queries bypass those sets and read the
 * colliders' transforms as they stand at the call.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Physics;

/// <summary>Queries and settings of the running world's 2D physics.</summary>
public static class Physics2D
{
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep a finished world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameWorld, PhysicsWorld2D> PerWorld = new();

    /// <summary>
    /// All 32 bits are set, so the mask test in Queryable passes for every layer.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// The first request for a world builds its simulation and registers the step; later requests
    /// return the same instance, so the step is registered once.
    /// </summary>
    internal static PhysicsWorld2D WorldFor(GameWorld world) => PerWorld.GetValue(world, w =>
    {
        var physics = new PhysicsWorld2D();
        w.RegisterSystem(FramePhase.FixedStep, physics.StepFrame);
        return physics;
    });

    private static PhysicsWorld2D Current => WorldFor(GameWorld.Require());

    /// <summary>Acceleration of every body with gravity scale 1 (world units per second squared).</summary>
    public static Vector2 gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders too.</summary>
    public static bool queriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>The collider under the point nearest the camera (smallest z; the most recent on a tie), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Current.OverlapPoint(point, layerMask);

    /// <summary>Every collider under the point, nearest the camera first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) => Current.OverlapAll(Shape2DPoint(point), layerMask);

    /// <summary>
    /// Takes the head of the sorted result, so the smallest z wins and the most recently added
    /// collider wins a tie.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var all = Current.OverlapAll(Shape2D.Circle(center, radius), layerMask);
        return all.Length == 0 ? null : all[0];
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        Current.OverlapAll(Shape2D.Circle(center, radius), layerMask);

    /// <summary>Runs one fixed step at once (tests and tools; the frame runs it by itself).</summary>
    public static void Simulate(float seconds) => Current.Step(seconds);

    private static Shape2D Shape2DPoint(Vector2 p) => Shape2D.Circle(p, 0f);
}

/// <summary>
/// One world's bodies and colliders. A step integrates bodies, then finds overlapping pairs (at least one with a body)
/// and reports trigger enter, stay and exit and collision enter to the behaviours on both objects.
/// Steady stepping allocates nothing: pair sets are reused and shapes are value types.
/// </summary>
internal sealed class PhysicsWorld2D
{
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>
    /// Kept in the order added, which the queries use to break ties in z.
    /// </summary>
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Runs parallel to _colliders during FindContacts; entries past the collider count are
    /// leftovers and must not be read.
    /// </summary>
    private Shape2D[] _shapes = new Shape2D[32];
    /// <summary>
    /// Contacts of the last step by pair key; swapped with _current on each step so that both
    /// dictionaries are reused.
    /// </summary>
    private Dictionary<long, Contact> _previous = new();
    private Dictionary<long, Contact> _current = new();
    private readonly List<Contact> _exits = new();
    // Pieces bump into each other all the time; one report object serves every contact.
    private readonly Collision2D _collision = new();
    /// <summary>
    /// Set when a body joins or leaves, so the next step looks up every collider's body again.
    /// </summary>
    private bool _bodiesChanged;

    public Vector2 Gravity = new(0f, -9.81f);
    public bool QueriesHitTriggers = true;

    /// <summary>
    /// A touching pair, with the lower instance id in A. IsTrigger is stored with the pair, so an
    /// exit is judged by the flag from the last step in which the two touched.
    /// </summary>
    private readonly struct Contact
    {
        public readonly Collider2D A;
        public readonly Collider2D B;
        public readonly bool IsTrigger;

        public Contact(Collider2D a, Collider2D b, bool trigger)
        {
            A = a;
            B = b;
            IsTrigger = trigger;
        }
    }

    public void Add(Rigidbody2D body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _bodiesChanged = true;
    }

    public void Remove(Rigidbody2D body)
    {
        _bodies.Remove(body);
        _bodiesChanged = true;
    }

    public void Add(Collider2D collider)
    {
        if (_colliders.Contains(collider)) return;
        // Looked up here because a step repeats the lookup only when the set of bodies has
        // changed.
        collider.Body = collider.attachedRigidbody;
        _colliders.Add(collider);
    }

    // Its contacts are dropped at the next step, which reports the exits to the other side.
    public void Remove(Collider2D collider) => _colliders.Remove(collider);

    public void StepFrame() => Step(Timing.Time.deltaTime);

    /// <summary>
    /// Bodies move before contacts are sought, so reports describe the new positions. With a dt of
    /// zero or less nothing moves, but contacts are still found and reported.
    /// </summary>
    public void Step(float dt)
    {
        if (_bodiesChanged)
        {
            _bodiesChanged = false;
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].Body = _colliders[i].attachedRigidbody;
        }
        if (dt > 0f)
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                if (body.simulated && body.isActiveAndEnabled) body.Integrate(dt, Gravity);
            }
        }
        FindContacts();
        Report();
    }

    private void FindContacts()
    {
        var n = _colliders.Count;
        // Grows to at least double: 33 colliders give 64 slots, 100 give 100. Nothing is copied
        // over because the next line refills every slot in use.
        if (_shapes.Length < n) _shapes = new Shape2D[Math.Max(n, _shapes.Length * 2)];
        for (var i = 0; i < n; i++) _shapes[i] = _colliders[i].WorldShape();
        (_previous, _current) = (_current, _previous);
        // After the swap _current holds the contacts from two steps ago, which must go before new
        // ones are added.
        _current.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!InSimulation(a)) continue;
            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                // Two colliders without a body are skipped before the costlier shape test, so
                // fixed scenery never reports against itself.
                if (a.Body == null && b.Body == null) continue;
                // Colliders of one body form a single compound shape and make no contacts with
                // each other.
                if (a.Body != null && ReferenceEquals(a.Body, b.Body)) continue;
                if (!InSimulation(b)) continue;
                if (!Shape2D.Overlap(_shapes[i], _shapes[j])) continue;
                // Ordering by id gives a pair the same key even if its colliders swap places in
                // the list, as when one is removed and added again. One trigger is enough to make
                // the whole contact a trigger.
                var (first, second) = a.GetInstanceID() < b.GetInstanceID() ? (a, b) : (b, a);
                _current[Key(first, second)] = new Contact(first, second, a.isTrigger || b.isTrigger);
            }
        }
    }

    /// <summary>
    /// A collider without a body needs only to be enabled itself; one with a body also drops out
    /// when that body is disabled or not simulated.
    /// </summary>
    private static bool InSimulation(Collider2D c) =>
        c.isActiveAndEnabled && (c.Body == null || (c.Body.simulated && c.Body.isActiveAndEnabled));

    /// <summary>
    /// Packs a's id in the high half and b's in the low half: ids 3 and 7 give 3 * 2^32 + 7. The
    /// uint cast stops a negative b from sign-extending over a's half.
    /// </summary>
    private static long Key(Collider2D a, Collider2D b) => ((long)a.GetInstanceID() << 32) | (uint)b.GetInstanceID();

    /// <summary>
    /// Exits are collected before any callback runs, but sent after the enters and stays. Handlers
    /// that enable or disable colliders change _colliders, not the dictionaries walked here.
    /// </summary>
    private void Report()
    {
        _exits.Clear();
        foreach (var pair in _previous)
            if (!_current.ContainsKey(pair.Key)) _exits.Add(pair.Value);

        foreach (var pair in _current)
        {
            var c = pair.Value;
            var wasTouching = _previous.ContainsKey(pair.Key);
            if (c.IsTrigger)
            {
                if (wasTouching)
                {
                    Send(c.A, c.B, Kind.Stay);
                    Send(c.B, c.A, Kind.Stay);
                }
                else
                {
                    Send(c.A, c.B, Kind.Enter);
                    Send(c.B, c.A, Kind.Enter);
                }
            }
            else if (!wasTouching)
            {
                // The other side's velocity minus the receiver's, worked out once so that a
                // handler changing a velocity can't alter the second report. If A moves at (2, 0)
                // and B rests, A receives (-2, 0) and B receives (2, 0).
                var relative = Velocity(c.B) - Velocity(c.A);
                SendCollision(c.A, _collision.Set(c.B, c.A, relative));
                // Refills the shared report only after A's handlers have returned.
                SendCollision(c.B, _collision.Set(c.A, c.B, -relative));
            }
        }

        for (var i = 0; i < _exits.Count; i++)
        {
            var c = _exits[i];
            // Solid contacts end silently; only triggers report an exit.
            if (!c.IsTrigger) continue;
            Send(c.A, c.B, Kind.Exit);
            Send(c.B, c.A, Kind.Exit);
        }
        _exits.Clear();
    }

    private static Vector2 Velocity(Collider2D c) => c.Body == null ? Vector2.Zero : c.Body.velocity;

    private enum Kind { Enter, Stay, Exit }

    // To the collider's object, and to its body's object when the body sits on a parent.
    private static void Send(Collider2D to, Collider2D other, Kind kind)
    {
        if (to == null) return;
        var go = to.gameObject;
        SendTo(go, other, kind);
        var body = to.Body;
        // Skipped when the body sits on the collider's own object, which would otherwise hear the
        // event twice.
        if (body != null && body.gameObject != go) SendTo(body.gameObject, other, kind);
    }

    private static void SendTo(GameObject go, Collider2D other, Kind kind)
    {
        // Checked at the moment of sending, so an object switched off by an earlier handler gets
        // no further events.
        if (go == null || !go.activeInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == null) continue;
            switch (kind)
            {
                case Kind.Enter: b.RaiseTriggerEnter2D(other); break;
                case Kind.Stay: b.RaiseTriggerStay2D(other); break;
                default: b.RaiseTriggerExit2D(other); break;
            }
        }
    }

    /// <summary>
    /// Follows the same route as Send, the collider's object and then its body's, handing both the
    /// same report instance.
    /// </summary>
    private static void SendCollision(Collider2D to, Collision2D collision)
    {
        if (to == null) return;
        var go = to.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b != null) b.RaiseCollisionEnter2D(collision);
        var body = to.Body;
        if (body != null && body.gameObject != go && body.gameObject.activeInHierarchy)
        {
            var more = body.gameObject.Components;
            for (var i = 0; i < more.Count; i++)
                if (more[i] is Behaviour b && b != null) b.RaiseCollisionEnter2D(collision);
        }
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask) || !c.OverlapPoint(point)) continue;
            var z = c.transform.position.Z;
            // Letting an equal z win makes the later collider replace the earlier: with z values
            // 1, 0, 0 the third is returned.
            if (best == null || z <= bestZ)
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>
    /// Shapes are built afresh for each call, so a collider moved since the last step is found at
    /// its new place.
    /// </summary>
    public Collider2D[] OverlapAll(Shape2D probe, int layerMask)
    {
        var found = new List<Collider2D>();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Queryable(c, layerMask) && Shape2D.Overlap(probe, c.WorldShape())) found.Add(c);
        }
        // Nearest the camera first; on a tie the most recently added.
        var arr = found.ToArray();
        // Sorts indices rather than colliders because Array.Sort is not stable and the index
        // carries the order added. Hits with z 2, 0, 0 come out as indices 2, 1, 0.
        var order = new int[arr.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) =>
        {
            var c = arr[x].transform.position.Z.CompareTo(arr[y].transform.position.Z);
            return c != 0 ? c : y.CompareTo(x);
        });
        var result = new Collider2D[arr.Length];
        for (var i = 0; i < order.Length; i++) result[i] = arr[order[i]];
        return result;
    }

    /// <summary>
    /// A layer is one bit of the mask, so layer 3 needs the bit worth 8. The body is not consulted,
    /// so colliders of a body that isn't simulated can still be found.
    /// </summary>
    private bool Queryable(Collider2D c, int layerMask) =>
        c.isActiveAndEnabled && (QueriesHitTriggers || !c.isTrigger) && (layerMask & (1 << c.gameObject.layer)) != 0;
}
