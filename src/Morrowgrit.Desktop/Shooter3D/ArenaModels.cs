/*
 * Builds the shapes of the arena as triangle meshes and holds them in static fields, which the
 * view reads while drawing. The builders add boxes, spheres, cylinders and rings to a mesh and
 * then call Done, without which its arrays stay empty and nothing is drawn. Players, enemies and
 * grenades are arrays of parts, so limbs can turn about their own pivots, while the crate and the
 * ground ring are single meshes. Models face z ahead, and the characters and the grenade stand on
 * y = 0.
 */
using System.Numerics;

namespace Morrowgrit.Desktop.Shooter3D;

/// <summary>One piece of a model; limbs swing about their pivot (a forward-and-back turn about x) while the owner walks.</summary>
public readonly record struct ModelPart(ArenaMesh Mesh, Vector3 Pivot, float Swing);

/// <summary>
/// The arena's models, built once in code. A negative colour means "the object's own tint, times this much", so one model
/// serves every tint.
/// </summary>
public static class ArenaModels
{
    /// <summary>
    /// Static fields are set in the order they are written, so Tint and Bone must stay above the
    /// models. Below them they would still be zero while the builders run, and those pieces would
    /// come out black.
    /// </summary>
    private static readonly Vector3 Tint = new(-1f);
    private static readonly Vector3 Bone = new(0.92f, 0.86f, 0.7f);
    /// <summary>
    /// The view tests the sign of X and multiplies the object's tint by -X, so Tinted(0.7f) gives
    /// 70% of the tint. A k of zero would not be negative and would read as plain black.
    /// </summary>
    private static Vector3 Tinted(float k) => new(-k);

    public static readonly ModelPart[] Player = BuildPlayer();
    public static readonly ModelPart[] Enemy = BuildEnemy();
    public static readonly ModelPart[] Grenade = { new(BuildGrenade(), Vector3.Zero, 0f) };
    public static readonly ArenaMesh Crate = BuildCrate();
    public static readonly ArenaMesh GroundRing = BuildRing();

    private static ModelPart[] BuildPlayer()
    {
        var id = Matrix4x4.Identity;
        var body = new ArenaMesh();
        body.Box(id, new Vector3(0f, 1.05f, 0f), new Vector3(0.56f, 0.6f, 0.32f), Tint);
        body.Box(id, new Vector3(0f, 1.1f, 0.17f), new Vector3(0.44f, 0.4f, 0.04f), Tinted(0.7f));
        body.Box(id, new Vector3(0f, 0.78f, 0f), new Vector3(0.58f, 0.08f, 0.34f), new Vector3(0.36f, 0.25f, 0.16f));
        body.Box(id, new Vector3(0f, 1.05f, -0.23f), new Vector3(0.4f, 0.45f, 0.16f), new Vector3(0.3f, 0.33f, 0.22f));
        body.Sphere(id, new Vector3(0f, 1.55f, 0f), new Vector3(0.19f, 0.21f, 0.19f), 8, 12, new Vector3(0.93f, 0.75f, 0.6f));
        body.Sphere(id, new Vector3(0f, 1.63f, -0.01f), new Vector3(0.225f, 0.14f, 0.235f), 6, 12, Tinted(0.55f));
        // The visor gives off 0.9 of its own colour on top of the light that falls on it, so it
        // shows in the dark too.
        body.Box(id, new Vector3(0f, 1.56f, 0.175f), new Vector3(0.26f, 0.07f, 0.05f), new Vector3(0.45f, 0.9f, 1f), 0.9f);
        // Both arms reach forward to the rifle, held at the gun's height with its muzzle at the gun's end.
        body.Box(id, new Vector3(0.2f, 1.0f, 0.16f), new Vector3(0.13f, 0.13f, 0.44f), Tinted(0.85f));
        body.Box(id, new Vector3(-0.16f, 0.96f, 0.3f), new Vector3(0.13f, 0.13f, 0.4f), Tinted(0.85f));
        body.Box(id, new Vector3(0f, 0.85f, 0.22f), new Vector3(0.09f, 0.12f, 0.7f), new Vector3(0.2f, 0.21f, 0.24f));
        body.Box(id, new Vector3(0f, 0.76f, 0.12f), new Vector3(0.07f, 0.14f, 0.1f), new Vector3(0.2f, 0.21f, 0.24f));
        body.Done();
        // The legs get opposite swing signs, so one goes forward as the other goes back. Their
        // pivots sit at hip height, 0.75, just under the leg's top at 0.42 + 0.34 = 0.76; moving a
        // leg means moving its pivot too.
        return new[] { new ModelPart(body, Vector3.Zero, 0f), new ModelPart(Leg(0.13f), new Vector3(0.13f, 0.75f, 0f), 1f), new ModelPart(Leg(-0.13f), new Vector3(-0.13f, 0.75f, 0f), -1f) };

        static ArenaMesh Leg(float x)
        {
            var m = new ArenaMesh();
            m.Box(Matrix4x4.Identity, new Vector3(x, 0.42f, 0f), new Vector3(0.2f, 0.68f, 0.24f), new Vector3(0.17f, 0.19f, 0.26f));
            m.Box(Matrix4x4.Identity, new Vector3(x, 0.06f, 0.04f), new Vector3(0.22f, 0.12f, 0.32f), new Vector3(0.1f, 0.08f, 0.07f));
            return m.Done();
        }
    }

    private static ModelPart[] BuildEnemy()
    {
        var id = Matrix4x4.Identity;
        var body = new ArenaMesh();
        // A hunched trunk leaning toward its prey, a hump, a low head with a glowing pair of eyes and two horns.
        var lean = Matrix4x4.CreateRotationX(0.3f, new Vector3(0f, 0.5f, 0f));
        // Trunk and hump turn 0.3 radians forward about y = 0.5. The head, eyes and horns below
        // use the plain identity, so they are placed where they end up and don't follow a change
        // of the lean.
        body.Sphere(lean, new Vector3(0f, 0.95f, 0f), new Vector3(0.42f, 0.5f, 0.38f), 8, 12, Tint);
        body.Sphere(lean, new Vector3(0f, 1.18f, -0.14f), new Vector3(0.36f, 0.28f, 0.3f), 6, 10, Tinted(0.65f));
        body.Sphere(id, new Vector3(0f, 1.3f, 0.36f), new Vector3(0.27f, 0.22f, 0.27f), 8, 12, Tinted(0.9f));
        body.Box(id, new Vector3(0f, 1.17f, 0.52f), new Vector3(0.3f, 0.08f, 0.16f), new Vector3(0.3f, 0.06f, 0.05f));
        body.Sphere(id, new Vector3(0.1f, 1.36f, 0.58f), new Vector3(0.055f), 4, 6, new Vector3(1f, 0.92f, 0.25f), 1.2f);
        body.Sphere(id, new Vector3(-0.1f, 1.36f, 0.58f), new Vector3(0.055f), 4, 6, new Vector3(1f, 0.92f, 0.25f), 1.2f);
        var bone = Bone;
        // Turning by -0.6 about z tips the horn's top toward +x, and the other horn mirrors it. A
        // top radius of 0 makes a point, for which Cylinder leaves out the top cap.
        body.Cylinder(Matrix4x4.CreateRotationZ(-0.6f, new Vector3(0.15f, 1.45f, 0.32f)), new Vector3(0.15f, 1.45f, 0.32f), 0.07f, 0f, 0.38f, 6, bone);
        body.Cylinder(Matrix4x4.CreateRotationZ(0.6f, new Vector3(-0.15f, 1.45f, 0.32f)), new Vector3(-0.15f, 1.45f, 0.32f), 0.07f, 0f, 0.38f, 6, bone);
        body.Done();
        // Arm and leg on the same side have opposite signs, so they swing against each other as in
        // a walk. The body's swing of 0 keeps it still.
        return new[]
        {
            new ModelPart(body, Vector3.Zero, 0f),
            new ModelPart(Arm(0.44f), new Vector3(0.44f, 1.2f, 0.12f), -0.8f),
            new ModelPart(Arm(-0.44f), new Vector3(-0.44f, 1.2f, 0.12f), 0.8f),
            new ModelPart(Leg(0.2f), new Vector3(0.2f, 0.5f, 0f), 0.7f),
            new ModelPart(Leg(-0.2f), new Vector3(-0.2f, 0.5f, 0f), -0.7f),
        };

        static ArenaMesh Arm(float x)
        {
            var m = new ArenaMesh();
            // Tilts the hanging arm about the shoulder, which brings the hand about 0.65 * sin 0.5
            // = 0.31 forward. The centre is the same point as the part's pivot above; if they
            // differ, the arm comes away from its shoulder when it swings.
            var reach = Matrix4x4.CreateRotationX(-0.5f, new Vector3(x, 1.2f, 0.12f));
            m.Cylinder(reach, new Vector3(x, 0.55f, 0.12f), 0.07f, 0.11f, 0.65f, 8, Tinted(0.8f));
            // The claw reaches up to 0.42 + 0.14 = 0.56, just past the arm's lower end at 0.55, so
            // no gap shows between them.
            m.Cylinder(reach, new Vector3(x, 0.42f, 0.12f), 0.02f, 0.08f, 0.14f, 6, Bone);
            return m.Done();
        }

        static ArenaMesh Leg(float x)
        {
            var m = new ArenaMesh();
            m.Cylinder(Matrix4x4.Identity, new Vector3(x, 0.05f, 0f), 0.11f, 0.14f, 0.5f, 8, Tinted(0.6f));
            m.Box(Matrix4x4.Identity, new Vector3(x, 0.05f, 0.06f), new Vector3(0.22f, 0.1f, 0.3f), new Vector3(0.18f, 0.06f, 0.05f));
            return m.Done();
        }
    }


    private static ArenaMesh BuildGrenade()
    {
        var m = new ArenaMesh();
        var id = Matrix4x4.Identity;
        // Stands on y = 0 and reaches 0.3, the height by which the view divides the wanted size
        // when it scales the grenade.
        m.Sphere(id, new Vector3(0f, 0.15f, 0f), new Vector3(0.13f, 0.15f, 0.13f), 6, 10, Tint);
        // The band's radius of 0.137 is a little more than the sphere's 0.13, so it stands out of
        // the surface.
        m.Cylinder(id, new Vector3(0f, 0.12f, 0f), 0.137f, 0.137f, 0.05f, 10, Tinted(0.5f));
        m.Box(id, new Vector3(0f, 0.31f, 0f), new Vector3(0.07f, 0.06f, 0.07f), new Vector3(0.55f, 0.56f, 0.58f));
        m.Box(id, new Vector3(0.05f, 0.26f, 0f), new Vector3(0.03f, 0.14f, 0.05f), new Vector3(0.55f, 0.56f, 0.58f));
        return m.Done();
    }

    /// <summary>A crate one unit each way (the view scales it), planks darker along its edges.</summary>
    private static ArenaMesh BuildCrate()
    {
        var m = new ArenaMesh();
        var id = Matrix4x4.Identity;
        m.Box(id, Vector3.Zero, new Vector3(0.96f), Tint);
        const float e = 0.12f, h = 0.47f;
        var edge = Tinted(0.6f);
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                // The signs a and b pick one of four parallel edges, and the three boxes run along
                // z, y and x, twelve planks in all. Their outer faces lie at 0.47 + 0.06 = 0.53
                // against the core's 0.48, so the two never share a plane and flicker.
                m.Box(id, new Vector3(a * h, b * h, 0f), new Vector3(e, e, 1f), edge);
                m.Box(id, new Vector3(a * h, 0f, b * h), new Vector3(e, 1f, e), edge);
                m.Box(id, new Vector3(0f, a * h, b * h), new Vector3(1f, e, e), edge);
            }
        m.Box(Matrix4x4.CreateRotationY(MathF.PI / 4f), Vector3.Zero, new Vector3(0.1f, 0.9f, 1.3f), edge);
        return m.Done();
    }

    /// <summary>A ring of radius 0.5 on the ground (the view scales it), its edge bright.</summary>
    private static ArenaMesh BuildRing()
    {
        var m = new ArenaMesh();
        // With an outer radius of 0.5 the ring is one unit across, so the view's scale is its
        // diameter.
        m.Ring(0.44f, 0.5f, 48, Tinted(0.75f), 0.2f);
        m.Ring(0.3f, 0.32f, 48, Tinted(0.6f), 0.15f);
        return m.Done();
    }
}
