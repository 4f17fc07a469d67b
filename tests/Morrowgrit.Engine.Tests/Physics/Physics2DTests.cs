/*
 * Exercises 2D physics in a headless host: falling, trigger and collision callbacks, impulses,
 * point and circle queries, and allocation during stepping. The tests start a one-scene world with
 * Host, build colliders through Box or by hand, advance frames, and then read positions or the
 * strings that ContactLog gathered. Host comes first in them all, before any object is created.
 * The numbers assume 60 steps to the second, so 60 frames move a body by its velocity.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// Writes callbacks down in the order they arrive, each with the other object's name, so one
    /// list comparison checks kind, order and count together. Collisions are logged on enter only.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.name);
        protected override void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.name);
        protected override void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.name);
        protected override void OnCollisionEnter2D(Collision2D c) => Events.Add("hit " + c.gameObject.name);
    }

    /// <summary>
    /// Destroys its own object from inside a trigger callback, so removal happens while contacts
    /// are being reported. The tag check limits this to zones tagged DestroyBox.
    /// </summary>
    private sealed class RemovedByDestroyBox : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.CompareTag("DestroyBox")) Destroy(gameObject);
        }
    }

    /// <summary>
    /// The scene's build callback is empty, so tests start with nothing in the world but what they
    /// add. The caller owns the host and disposes it with using.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Size is the full width and height, so a box reaches half of it either side of its position.
    /// Depth is 0, and a caller that needs another z sets the position afterwards. Without a body
    /// the collider is static.
    /// </summary>
    private static GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, bool body = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody2D>();
        return go;
    }

    [Fact]
    public void A_falling_body_enters_the_trigger_below_and_is_removed_by_it()
    {
        using var host = Host();
        var zone = Box("DestroyBox", new Vector2(0, -5), new Vector2(10, 1), trigger: true);
        zone.tag = "DestroyBox";
        // This local is never reassigned, so the wait below can end only because a destroyed
        // object compares equal to null.
        var piece = Box("Piece", Vector2.Zero, new Vector2(0.5f, 0.5f), body: true);
        piece.AddComponent<RemovedByDestroyBox>();
        var log = zone.AddComponent<ContactLog>();

        // Free fall of 4.25 units under 9.81 takes a little under a second.
        Assert.True(host.RunUntil(() => piece == null, 120));
        // The time is sqrt(2 * 4.25 / 9.81), about 0.93 s or 56 frames. The range leaves room for
        // the way steps are summed.
        Assert.InRange(host.Frame, 50, 70);
        // One more frame gives the exit of the destroyed piece time to be reported. No stay is
        // expected, since the piece is gone right after its enter.
        host.Step();
        Assert.Equal(new[] { "enter Piece", "exit Piece" }, log.Events);
    }

    [Fact]
    public void Trigger_callbacks_follow_enter_stay_exit_on_both_sides()
    {
        using var host = Host();
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var mover = Box("Mover", new Vector2(-3, 0), new Vector2(1, 1), body: true);
        // A kinematic body ignores gravity, so the mover is only where the test puts it.
        mover.GetComponent<Rigidbody2D>()!.isKinematic = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var moverLog = mover.AddComponent<ContactLog>();

        // The mover spans x -3.5 to -2.5 and the zone -1 to 1, so this step must log nothing.
        host.Step();
        mover.transform.position = Vector3.Zero;
        // The first of the two frames gives the enter and the second the stay.
        host.Run(2);
        mover.transform.position = new Vector3(5, 0, 0);
        host.Step();
        // A further step after the exit shows that it is reported once and not repeated.
        host.Step();

        Assert.Equal(new[] { "enter Mover", "stay Mover", "exit Mover" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, moverLog.Events);
    }

    [Fact]
    public void Solid_contacts_report_collision_enter_once_and_static_pairs_report_nothing()
    {
        using var host = Host();
        var wall = Box("Wall", Vector2.Zero, new Vector2(1, 1));
        var other = Box("OtherWall", Vector2.Zero, new Vector2(1, 1));
        // The ball keeps the default position at the origin, so it overlaps both walls from the
        // start.
        var ball = new GameObject("Ball");
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.isKinematic = true;
        var wallLog = wall.AddComponent<ContactLog>();
        var otherLog = other.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();

        host.Run(3);

        // The walls overlap each other too, but neither has a body, so neither lists the other.
        // Three frames of contact still give one entry for each pair with the ball.
        Assert.Equal(new[] { "hit Ball" }, wallLog.Events);
        Assert.Equal(new[] { "hit Ball" }, otherLog.Events);
        Assert.Equal(2, ballLog.Events.Count);
    }

    /// <summary>
    /// With the default mass an impulse of (-2, 6) becomes that velocity, and 60 frames later the
    /// body stands at (-2, 6). The kinematic body must shrug off both its impulse and gravity,
    /// which is left on for it.
    /// </summary>
    [Fact]
    public void Impulses_gravity_scale_and_kinematic_bodies()
    {
        using var host = Host();
        var go = new GameObject("p");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.AddForce(new Vector2(-2, 6), ForceMode2D.Impulse);
        rb.AddTorque(1f, ForceMode2D.Impulse);
        var kin = new GameObject("k").AddComponent<Rigidbody2D>();
        kin.isKinematic = true;
        kin.AddForce(new Vector2(0, 100), ForceMode2D.Impulse);

        host.Run(60);

        Assert.Equal(-2f, go.transform.position.X, 2);
        Assert.Equal(6f, go.transform.position.Y, 2);
        Assert.True(rb.angularVelocity > 0);
        Assert.Equal(Vector3.Zero, kin.transform.position);
    }

    [Fact]
    public void Point_and_circle_queries_find_colliders_nearest_first()
    {
        using var host = Host();
        var back = Box("Back", Vector2.Zero, new Vector2(4, 4));
        // Back moves to z 5 behind Front at z 0. It was created first, so creation order alone
        // would give the opposite of the expected result.
        back.transform.position = new Vector3(0, 0, 5);
        var front = Box("Front", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var rotated = Box("Rotated", new Vector2(10, 0), new Vector2(2, 0.2f));
        // Turned by 90 degrees, the box reaches 0.1 in x and 1 in y. That is why (10, 0.9) hits
        // and (10.9, 0) misses; unrotated it would be the other way round.
        rotated.transform.Rotate(new Vector3(0, 0, 90));
        host.Step();

        Assert.Equal("Front", Physics2D.OverlapPoint(new Vector2(0.2f, 0.2f))!.name);
        Assert.Equal(new[] { "Front", "Back" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.name));
        Assert.Equal("Back", Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f))!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
        Assert.Equal("Rotated", Physics2D.OverlapPoint(new Vector2(10, 0.9f))!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.9f, 0)));
        // The circle spans x 10 to 12 and so reaches the box, whose right edge is at 10.1, though
        // its centre lies outside.
        Assert.Equal("Rotated", Physics2D.OverlapCircle(new Vector2(11, 0), 1f)!.name);

        Physics2D.queriesHitTriggers = false;
        Assert.Equal("Back", Physics2D.OverlapPoint(Vector2.Zero)!.name);
        // The flag is static and outlives this host, so it goes back to true for later tests.
        Physics2D.queriesHitTriggers = true;
    }

    [Fact]
    public void Steady_stepping_with_moving_bodies_and_lasting_overlaps_allocates_nothing()
    {
        using var host = Host();
        Box("Zone", Vector2.Zero, new Vector2(100, 100), trigger: true);
        for (var i = 0; i < 10; i++)
        {
            var b = Box("b" + i, new Vector2(i, 0), new Vector2(1, 1), body: true);
            // Slight gravity keeps the bodies moving, yet in under a second they fall only about
            // 0.04 units and stay inside the zone.
            b.GetComponent<Rigidbody2D>()!.gravityScale = 0.01f;
            b.AddComponent<CircleCollider2D>();
        }
        // Warm-up frames let the enters happen and buffers grow before counting starts.
        host.Run(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Simulate is called directly, so the rest of the host's frame work stays out of the
        // count.
        for (var i = 0; i < 50; i++) Physics2D.Simulate(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
