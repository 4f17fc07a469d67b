/*
 * Moves the shooter's bodies, keeps them out of solid shapes, reports touches and answers ray and
 * sphere queries. Physics is the static front; each call finds the PhysicsWorld of the required
 * GameWorld, and the first one creates it and registers Step for the fixed-step phase. Step moves
 * bodies by their velocity, pushes overlapping capsules apart, and only then looks for contacts,
 * so handlers see corrected positions. Each step compares its pairs with those of the step before
 * to tell new touches from old.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Shooter.Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>
    /// Use it only after a query returned true: a default hit has a null collider and this throws.
    /// </summary>
    public readonly Transform transform => collider.transform;
}

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = direction; }
}

/// <summary>Ray and sphere queries over the shooter's colliders. Queries skip triggers: a reach marker is not a target.</summary>
public static class Physics
{
    internal static PhysicsWorld World => PhysicsWorld.For(GameWorld.Require());

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) =>
        World.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider, triggers included, whose surface lies within <paramref name="radius"/> of the centre.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1) => World.OverlapSphere(center, radius, layerMask);
}

/// <summary>The physics state of one running world: bodies, colliders, and which pairs touch.</summary>
internal sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<GameWorld, PhysicsWorld> PerWorld = new();

    public readonly List<Rigidbody> Bodies = new();
    public readonly List<Collider> Colliders = new();
    private Dictionary<long, (Collider A, Collider B, bool Trigger)> _touching = new();
    private Dictionary<long, (Collider A, Collider B, bool Trigger)> _next = new();
    private readonly List<(Collider A, Collider B, bool Trigger, bool Enter)> _events = new();
    private readonly List<Rigidbody> _bodyScratch = new();
    /// <summary>
    /// Slot i matches Colliders[i] as of the last SnapshotShapes; slots past Colliders.Count are
    /// leftovers.
    /// </summary>
    private Shape[] _shapes = new Shape[64];

    private void SnapshotShapes()
    {
        if (_shapes.Length < Colliders.Count) _shapes = new Shape[Colliders.Count * 2];
        for (int i = 0; i < Colliders.Count; i++) _shapes[i] = Colliders[i].Snapshot();
    }

    public static PhysicsWorld For(GameWorld world) => PerWorld.GetValue(world, w =>
    {
        var p = new PhysicsWorld();
        w.RegisterSystem(FramePhase.FixedStep, p.Step);
        return p;
    });

    public void Forget(Collider c)
    {
        // A disabled collider leaves its pairs silently, as a deactivated object sends no exit.
        if (_touching.Count == 0) return;
        // If the collider comes back while still overlapping, its pair counts as new and enter is
        // sent again.
        foreach (var kv in _touching)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _keysScratch.Add(kv.Key);
        foreach (var k in _keysScratch) _touching.Remove(k);
        _keysScratch.Clear();
    }

    private readonly List<long> _keysScratch = new();

    private void Step()
    {
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            _bodyScratch.Clear();
            _bodyScratch.AddRange(Bodies);
            foreach (var b in _bodyScratch)
            {
                if (b == null || b.isKinematic) continue;
                // A body lying on the floor with no vertical speed gets no gravity; otherwise it
                // would gain downward speed each step and never rest.
                if (b.useGravity && (b.velocity.Y != 0f || b.transform.position.Y > FloorHeight)) b.velocity.Y -= Gravity * dt;
                if (b.velocity != Vector3.Zero)
                {
                    var to = b.transform.position + b.velocity * dt;
                    // Landing at -4 leaves at 1.4, while -1 or slower becomes 0, which lets the
                    // gravity test above treat the body as resting.
                    if (b.useGravity && to.Y <= FloorHeight)
                    {
                        to.Y = FloorHeight;
                        // A lively first bounce that soon settles on the floor.
                        b.velocity.Y = b.velocity.Y < -1f ? -b.velocity.Y * Bounce : 0f;
                    }
                    // The transform still holds the old position here, which StopAtObstacles needs
                    // to tell the side the body came from.
                    b.transform.position = StopAtObstacles(b, to);
                    // Drag 2 over 0.02 s keeps 0.96 of the speed; the lower limit of 0 stops a
                    // large drag from reversing it.
                    b.velocity *= MathF.Max(0f, 1f - b.drag * dt);
                }
            }
            PushApart();
        }
        FindContacts();
    }

    public const float Gravity = 9.81f;
    public const float FloorHeight = 0f;
    private const float Bounce = 0.35f;
    /// <summary>How near a flying body's centre may come to an obstacle's face.</summary>
    private const float BodyRadius = 0.15f;

    /// <summary>
    /// Keeps a body that moves by its velocity out of the solid boxes that stand still (walls, pillars, crates): it is
    /// put back outside the face it crossed and its speed into that face bounces back.
    /// </summary>
    private Vector3 StopAtObstacles(Rigidbody b, Vector3 to)
    {
        var from = b.transform.position;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i] is not BoxCollider box || box.isTrigger) continue;
            var owner = box.attachedRigidbody;
            if (owner != null && !owner.isKinematic) continue;
            if (ReferenceEquals(owner, b)) continue;
            var (min, max) = box.Bounds;
            // Taken afresh for each box, so a correction made by one carries into the next.
            var c = to + new Vector3(0f, BodyRadius, 0f);
            if (c.Y - BodyRadius > max.Y || c.Y + BodyRadius < min.Y) continue;
            // Growing the box by the radius lets the centre be tested as a point. A centre exactly
            // on a grown face counts as outside, so a body put back there is not caught again.
            var lo = min - new Vector3(BodyRadius);
            var hi = max + new Vector3(BodyRadius);
            if (c.X <= lo.X || c.X >= hi.X || c.Z <= lo.Z || c.Z >= hi.Z) continue;
            // Out through the side it came in by; a body that started inside leaves by the nearest side.
            Vector3 normal;
            // With min.X = 2, lo.X is 1.85, so a body going from 1.7 to 1.95 is set to 1.85. X is
            // tried before Z, which decides the side for one coming from beyond a corner.
            if (from.X <= lo.X) { normal = -Vector3.UnitX; to.X = lo.X; }
            else if (from.X >= hi.X) { normal = Vector3.UnitX; to.X = hi.X; }
            else if (from.Z <= lo.Z) { normal = -Vector3.UnitZ; to.Z = lo.Z; }
            else if (from.Z >= hi.Z) { normal = Vector3.UnitZ; to.Z = hi.Z; }
            else
            {
                float left = c.X - lo.X, right = hi.X - c.X, back = c.Z - lo.Z, front = hi.Z - c.Z;
                float least = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
                if (least == left) { normal = -Vector3.UnitX; to.X = lo.X; }
                else if (least == right) { normal = Vector3.UnitX; to.X = hi.X; }
                else if (least == back) { normal = -Vector3.UnitZ; to.Z = lo.Z; }
                else { normal = Vector3.UnitZ; to.Z = hi.Z; }
            }
            float into = Vector3.Dot(b.velocity, normal);
            // At into = -2 this adds 2.7 along the normal, leaving 0.7 outward; speed along the
            // face is kept.
            if (into < 0f) b.velocity -= (1f + Bounce) * into * normal;
        }
        return to;
    }

    private void PushApart()
    {
        SnapshotShapes();
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i] is not CapsuleCollider a || a.isTrigger) continue;
            var body = a.attachedRigidbody;
            if (body == null || body.isKinematic) continue;
            var mine = a.Snapshot();
            for (int j = 0; j < Colliders.Count; j++)
            {
                var other = Colliders[j];
                if (ReferenceEquals(other, a) || other.isTrigger) continue;
                var ob = other.attachedRigidbody;
                if (ob != null && ReferenceEquals(ob, body)) continue;
                if (Shape.Gap(mine, _shapes[j]) >= 0f) continue;
                // The snapshot predates the pushes of this pass, so the overlap is measured again
                // on the live pair before anything moves.
                float gap = Gap(a, other);
                if (gap >= 0f) continue;
                var from = other.ClosestPoint(a.worldCenter);
                var d = a.worldCenter - from;
                // Pushes stay level. If the nearest point gives no level direction, the line
                // between centres is used, and failing that +X, since a zero vector cannot be
                // normalised.
                d.Y = 0f;
                if (d.LengthSquared() < 1e-8f) d = a.worldCenter - other.worldCenter with { Y = a.worldCenter.Y };
                if (d.LengthSquared() < 1e-8f) d = Vector3.UnitX;
                // Two free bodies share the push: a level overlap of 0.2 moves this one by 0.1,
                // and the rest is left to the other capsule's turn or to later steps.
                float share = ob != null && !ob.isKinematic ? 0.5f : 1f;
                body.transform.position += Vector3.Normalize(d) * (-gap * share);
                mine = a.Snapshot();
            }
        }
    }

    private void FindContacts()
    {
        SnapshotShapes();
        _next.Clear();
        _events.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var a = Colliders[i];
            for (int j = i + 1; j < Colliders.Count; j++)
            {
                var b = Colliders[j];
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                var ra = a.attachedRigidbody;
                var rb = b.attachedRigidbody;
                if (ra == null && rb == null) continue;
                if (ra != null && ReferenceEquals(ra, rb)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                // Two solids that are both without a free body cannot push each other, so only a
                // trigger makes such a pair count.
                if (!trigger && (ra == null || ra.isKinematic) && (rb == null || rb.isKinematic)) continue;
                float gap = Shape.Gap(_shapes[i], _shapes[j]);
                // Solids get 0.02 of slack because PushApart leaves them at a gap of about zero:
                // 0.01 is a touch for solids but not for a trigger.
                if (gap > (trigger ? 0f : 0.02f)) continue;
                // The lower id goes in the high half, so a pair keeps its key whichever collider
                // comes first in the list: 7 and 12 give 7 * 2^32 + 12 either way.
                long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                _next[key] = (a, b, trigger);
                if (!_touching.ContainsKey(key)) _events.Add((a, b, trigger, true));
            }
        }
        foreach (var kv in _touching)
            if (!_next.ContainsKey(kv.Key) && kv.Value.Trigger) _events.Add((kv.Value.A, kv.Value.B, true, false));
        (_touching, _next) = (_next, _touching);
        // Handlers run after the pair loops and the table swap, so a collider forgotten by one is
        // removed from the current pairs, not from last step's.
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, trigger, enter) = _events[i];
            if (trigger)
            {
                SendTrigger(a, b, enter);
                SendTrigger(b, a, enter);
            }
            else if (enter)
            {
                SendCollision(a, b);
                SendCollision(b, a);
            }
        }
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (self == null || other == null) return;
        foreach (var c in self.gameObject.GetComponents<Component>())
        {
            // Each handler is guarded by itself, so one that throws does not keep the rest from
            // being told.
            if (c is not ITriggerHandler h || c is Behaviour { enabled: false }) continue;
            try
            {
                if (enter) h.OnTriggerEnter(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{self.gameObject.name}' trigger"); }
        }
    }

    private static void SendCollision(Collider self, Collider other)
    {
        if (self == null || other == null) return;
        var mine = self.attachedRigidbody;
        var theirs = other.attachedRigidbody;
        // One object is shared by the handlers on self. Speeds are read after this step's bounces
        // and drag, with a missing body counted as still: other at 3 and self at 1 along X give 2.
        var collision = new Collision
        {
            collider = other,
            gameObject = other.gameObject,
            rigidbody = theirs,
            relativeVelocity = (theirs?.velocity ?? Vector3.Zero) - (mine?.velocity ?? Vector3.Zero),
            contacts = new[] { other.ClosestPoint(self.worldCenter) },
        };
        foreach (var c in self.gameObject.GetComponents<Component>())
        {
            if (c is not ICollisionHandler h || c is Behaviour { enabled: false }) continue;
            try { h.OnCollisionEnter(collision); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{self.gameObject.name}' collision"); }
        }
    }

    /// <summary>
    /// A capsule is passed as bottom point, segment length and radius, and the other collider
    /// measures against it. Without a capsule both sides are cast to BoxCollider, so a third kind
    /// of collider needs its own branch here.
    /// </summary>
    internal static float Gap(Collider a, Collider b)
    {
        if (b is CapsuleCollider cb) return a.Gap(cb.Bottom, cb.Segment, cb.radius);
        if (a is CapsuleCollider ca) return b.Gap(ca.Bottom, ca.Segment, ca.radius);
        return ((BoxCollider)a).GapBox((BoxCollider)b);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        // With a unit direction, distances are in world units: (0, 0, 5) with a limit of 10
        // reaches 10, not 50.
        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            // The mask has one bit per layer: a mask of 8 admits layer 3 alone.
            if (c.isTrigger || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.Ray(origin, dir, maxDistance, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = c, distance = d, point = origin + dir * d, normal = n };
            }
        }
        return best <= maxDistance;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        var found = new List<Collider>();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // The sphere is measured as a capsule of zero length. Touching exactly counts, and no
            // match gives an empty array.
            if (c.Gap(center, 0f, radius) <= 0f) found.Add(c);
        }
        return found.ToArray();
    }
}
