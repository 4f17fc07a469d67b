/*
 * Draws one frame of the 3D arena from the items the shooter view lists. Draw reads the camera,
 * gathers the lights, sets its own projection and viewport, and then draws in two passes. The
 * first puts down solid models, shaded vertex by vertex on the CPU; the second blends shadows,
 * glows, particles, lines and trails over them without writing depth. Camera axes, ambient tint
 * and the light list are fields set at the start of Draw, so the helpers give right results only
 * after that. Positions stay in the arena's space until a vertex is sent, where z is turned over.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter;
using Morrowgrit.Shooter.Engine;
using Raylib_cs;
using ECamera = Morrowgrit.Engine.Rendering.Camera;
using EColor = Morrowgrit.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using ShooterLight = Morrowgrit.Shooter.Engine.Light;
using ShooterMesh = Morrowgrit.Shooter.Engine.MeshRenderer;
using Model = Morrowgrit.Shooter.Engine.Model;

namespace Morrowgrit.Desktop.Shooter3D;

/// <summary>
/// Draws the arena shooter in 3D through the main camera when it is a perspective one: the floor, walls and props, the
/// player and enemies as lit models, grenades, the gun line, lights, particles and trails. Models are shaded per vertex
/// on the CPU (a sky-and-ground ambient, one key light and the arena's point lights), which reads the same on any
/// OpenGL, the software renderer of a virtual display included. The view fills the letterboxed frame, so the display
/// drawn over it and the pointer's aim line up with it.
/// </summary>
public sealed class ArenaView : IDisposable
{
    private const float NearPlane = 0.3f;
    private const float FarPlane = 200f;
    private const float FloorCell = 0.5f;
    /// <summary>
    /// Lights are taken in the order of the item list, not by distance, so those past the sixteenth
    /// usable one don't light the models or the floor.
    /// </summary>
    private const int MaxLights = 16;

    /// <summary>
    /// Points from a surface toward the light, so a positive dot product with a normal means lit.
    /// </summary>
    private static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.35f));
    // A dusky arena, so the gun's flashes, the blasts and the faerie's glow read against it.
    private static readonly Vector3 KeyColour = new(0.55f, 0.52f, 0.47f);
    private static readonly Vector3 SkyAmbient = new(0.27f, 0.3f, 0.4f);
    private static readonly Vector3 GroundAmbient = new(0.13f, 0.12f, 0.12f);

    /// <summary>
    /// Refilled by each Draw; entries from _lightCount on are left over from earlier frames and
    /// must not be read.
    /// </summary>
    private readonly (Vector3 Position, Vector3 Colour, float Range)[] _lights = new (Vector3, Vector3, float)[MaxLights];
    /// <summary>
    /// Keyed weakly by renderer, so an entry can go when its renderer does. A block's mesh is cut
    /// from its size when first drawn, and a later change of size doesn't rebuild it.
    /// </summary>
    private readonly ConditionalWeakTable<ShooterMesh, ArenaMesh> _blocks = new();
    private readonly ConditionalWeakTable<ShooterMesh, Owner> _owners = new();
    /// <summary>
    /// Light at the floor's grid corners, kept between frames and replaced only when a larger floor
    /// needs more room, so it may be longer than the grid in use.
    /// </summary>
    private Vector3[] _floorLight = Array.Empty<Vector3>();
    private int _lightCount;
    private Vector3 _ambientTint = Vector3.One;
    private Texture2D _dot;
    private bool _hasDot;
    private Vector3 _camRight, _camUp, _camPos;

    /// <summary>What the view needs to know of a model's owner, looked up once.</summary>
    private sealed class Owner
    {
        public PlayerHealth? Player;
        public EnemyHealth? Enemy;
        public Animator? Animator;
        public FaerieCircle? Circle;
        public float Phase;
    }

    /// <summary>Draws the arena into the window; false (nothing drawn) when the world has no perspective camera.</summary>
    public bool Draw(int windowWidth, int windowHeight)
    {
        var cam = ECamera.main;
        if (cam == null || cam.orthographic) return false;
        var frame = Canvas.referenceResolution;
        var box = new Letterbox(windowWidth, windowHeight, frame);
        // At least one pixel each way, so a tiny window can't give an empty viewport.
        int w = Math.Max(1, (int)MathF.Round(box.Width)), h = Math.Max(1, (int)MathF.Round(box.Height));
        int x = (int)MathF.Round(box.OffsetX), y = (int)MathF.Round(box.OffsetY);
        EnsureDot();

        var t = cam.transform;
        _camPos = t.position;
        _camRight = t.right;
        _camUp = t.up;
        // Anger turns the ambient light red: 0 leaves it as it is, 1 multiplies red by 1.5 and
        // green and blue by 0.55. A camera without the component counts as calm.
        var anger = cam.GetComponent<FaerieAnger>();
        float rage = anger == null ? 0f : anger.angerIntensity;
        _ambientTint = Vector3.Lerp(Vector3.One, new Vector3(1.5f, 0.55f, 0.55f), rage);
        // Must come before the drawing, since LightAt reads this list for each vertex.
        CollectLights();

        // Straight into the window, inside the letterboxed frame (the bars keep the background colour).
        Raylib.ClearBackground(RaylibRenderer.ToRaylib(cam.backgroundColor));
        var view = new Camera3D(Gl(_camPos), Gl(_camPos + t.forward), Gl(_camUp), cam.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        // Our own clip planes: the default near plane is too close for the floor's decals to keep their depth order.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Dividing by 360 rather than 180 halves the angle as it turns degrees to radians. A 60
        // degree view gives top = 0.3 * tan 30 = 0.173. The clamp keeps the tangent positive and
        // finite, and the width follows the reference frame's shape, not the window's.
        double top = NearPlane * Math.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * Math.PI / 360.0), right = top * frame.X / frame.Y;
        Rlgl.Frustum(-right, right, -top, top, NearPlane, FarPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // OpenGL measures the viewport from the bottom, while y counts from the top: with 1080
        // rows, y = 40 and h = 1000 the bottom edge is at 40.
        Rlgl.Viewport(x, Raylib.GetRenderHeight() - y - h, w, h);
        // Turning z over mirrors the winding of the triangles, and flat spots and strips may be
        // seen from either side, so culling would drop visible faces.
        Rlgl.DisableBackfaceCulling();

        // Solids go first to fill the depth buffer, which then hides glows that lie behind them.
        DrawSolids();
        DrawGlows();

        Raylib.EndMode3D();
        // Has to follow EndMode3D, which sends the vertices still batched; reset sooner, they
        // would land in the full window instead of the frame.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    // The arena's world keeps x right, y up and z ahead; OpenGL's z points the other way, so z turns over on the way out.
    private static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Runs from Draw rather than a constructor because a texture can only be loaded once the
    /// window's graphics context exists.
    /// </summary>
    private void EnsureDot()
    {
        if (_hasDot) return;
        // White throughout and fading only in alpha, so the vertex colour alone decides the spot's
        // colour.
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _hasDot = true;
    }

    private void CollectLights()
    {
        _lightCount = 0;
        var items = ShooterView.Current.Items;
        for (int i = 0; i < items.Count && _lightCount < MaxLights; i++)
        {
            if (items[i] is not ShooterLight l || l.intensity <= 0f || l.range <= 0f) continue;
            _lights[_lightCount++] = (l.transform.position, new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity, l.range);
        }
    }

    /// <summary>The light falling on a point facing <paramref name="n"/>.</summary>
    private Vector3 LightAt(Vector3 p, Vector3 n)
    {
        // Maps the normal's height from -1..1 to 0..1: facing up takes the sky's colour, down the
        // ground's, and a wall an even mix. Anger tints this ambient part, not the key or point
        // lights.
        var light = Vector3.Lerp(GroundAmbient, SkyAmbient, n.Y * 0.5f + 0.5f) * _ambientTint;
        light += KeyColour * MathF.Max(0f, Vector3.Dot(n, KeyDirection));
        for (int i = 0; i < _lightCount; i++)
        {
            var (pos, colour, range) = _lights[i];
            var d = pos - p;
            float dist2 = d.LengthSquared();
            // Out of range adds nothing, and this is settled before the square root.
            if (dist2 >= range * range) continue;
            float dist = MathF.Sqrt(dist2);
            float fall = 1f - dist / range;
            // A surface turned away still gets a quarter of the light, and a point at the light
            // itself counts as facing it, which avoids dividing by zero. With range 4 and distance
            // 2, fall is 0.5, so a surface facing the light gets 0.25 of its colour and one facing
            // away 0.0625.
            float facing = dist < 1e-4f ? 1f : MathF.Max(0f, Vector3.Dot(n, d / dist)) * 0.75f + 0.25f;
            light += colour * (fall * fall * facing);
        }
        return light;
    }

    /// <summary>
    /// Light adds up past 1, so values are clamped as integers before the cast to byte: 1.4 becomes
    /// 357 and then 255, where a bare cast would wrap to 101.
    /// </summary>
    private static RColor ToByte(Vector3 c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.X * 255f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f), 0, 255), (byte)Math.Clamp((int)(alpha * 255f), 0, 255));

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Takes arena coordinates and turns z over itself; a point already passed through Gl would be
    /// flipped back.
    /// </summary>
    private static void Emit(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// Components are looked up when a renderer is first asked for and then kept, nulls included,
    /// so one added later goes unseen. The phase, below 6.28 or about one full turn, comes from the
    /// object's identity and stays the same from frame to frame.
    /// </summary>
    private Owner OwnerOf(ShooterMesh mr) => _owners.GetValue(mr, m => new Owner
    {
        Player = m.GetComponent<PlayerHealth>(),
        Enemy = m.GetComponent<EnemyHealth>(),
        Animator = m.GetComponent<Animator>(),
        Circle = m.GetComponent<FaerieCircle>(),
        Phase = (RuntimeHelpers.GetHashCode(m) % 628) / 100f,
    });

    // ---- solid models ----

    private void DrawSolids()
    {
        // Beyond the walls lies the camera's background colour, a dark ground: nothing more is drawn there.
        var items = ShooterView.Current.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not ShooterMesh mr) continue;
            var t = mr.transform;
            var tint = Rgb(mr.color);
            switch (mr.model)
            {
                case Model.Floor:
                    DrawFloor(t.position, mr.size, tint);
                    break;
                case Model.Block:
                    // Blocks are placed by position alone; a rotation on the transform has no
                    // effect here.
                    DrawMesh(_blocks.GetValue(mr, m => BuildBlock(m.size)), Matrix4x4.CreateTranslation(t.position), tint, mr.flash);
                    break;
                case Model.Crate:
                    // With row vectors the leftmost matrix applies first: scale along the crate's
                    // own axes, then turn, then move. Another order would skew the crate or swing
                    // it round the world's origin.
                    DrawMesh(ArenaModels.Crate, Matrix4x4.CreateScale(mr.size) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position), tint, mr.flash);
                    break;
                case Model.Grenade:
                    // The grenade is modelled 0.3 high, so a size of 0.3 draws it unscaled.
                    DrawParts(ArenaModels.Grenade, Matrix4x4.CreateScale(mr.size / 0.3f) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position), tint, 0f, 0f);
                    break;
                case Model.GroundRing:
                    var circle = OwnerOf(mr).Circle;
                    // The ring takes the faerie's mood from its glow: pale and calm, or red when angry.
                    var ring = circle?.glow is { } g ? Vector3.Lerp(tint, Rgb(g.color), 0.85f) : tint;
                    // Raised by 0.02 so the ring doesn't fight for depth with a floor at its own
                    // height. Y keeps a scale of 1 because the ring is flat.
                    DrawMesh(ArenaModels.GroundRing, Matrix4x4.CreateScale(mr.size.X, 1f, mr.size.Z) * Matrix4x4.CreateTranslation(t.position + new Vector3(0f, 0.02f, 0f)), ring, 0f);
                    break;
                case Model.Player:
                case Model.Enemy:
                    DrawCharacter(mr, tint);
                    break;
            }
        }
    }

    private void DrawCharacter(ShooterMesh mr, Vector3 tint)
    {
        var t = mr.transform;
        var owner = OwnerOf(mr);
        var place = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        float swing = 0f;
        if (mr.model == Model.Player)
        {
            // The quarter turn lays the model's up axis toward its back, and 0.16, half the
            // trunk's depth, lifts the trunk's back to ground level. Both come before place, so
            // the fall follows the way the player faced.
            if (owner.Player is { isDead: true })
                // Fallen on its back where it stood.
                place = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.16f, 0f) * place;
            else if (owner.Animator != null && owner.Animator.GetBool("IsWalking")) swing = MathF.Sin(Time.time * 11f) * 0.55f;
            DrawParts(ArenaModels.Player, place, tint, mr.flash, swing);
        }
        else
        {
            // An enemy without a health component counts as alive. The living keep swinging
            // whether or not they move, each offset by its phase so a group doesn't step in
            // unison, while the dead hold the rest pose.
            bool alive = owner.Enemy == null || !owner.Enemy.IsDead();
            if (alive) swing = MathF.Sin(Time.time * 7f + owner.Phase) * 0.45f;
            DrawParts(ArenaModels.Enemy, place, tint, mr.flash, swing);
        }
    }

    private void DrawParts(ModelPart[] parts, Matrix4x4 place, Vector3 tint, float flash, float swing)
    {
        foreach (var part in parts)
        {
            var m = place;
            // Swings the limb about its pivot in model space first and places it in the world
            // after. A player's swing of 0.55 turns one leg by 0.55 radians and the other by
            // -0.55.
            if (part.Swing != 0f && swing != 0f) m = Matrix4x4.CreateRotationX(part.Swing * swing, part.Pivot) * place;
            DrawMesh(part.Mesh, m, tint, flash);
        }
    }

    private void DrawMesh(ArenaMesh mesh, Matrix4x4 m, Vector3 tint, float flash)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colours;
        var glow = mesh.Glow;
        // Normals turn with the model but do not stretch with it.
        var turn = m;
        turn.Translation = Vector3.Zero;
        // Must stay a multiple of 3, or a triangle would be split between two batches. The check
        // before each chunk flushes the batch if its vertices wouldn't fit.
        const int Chunk = 3000;
        for (int start = 0; start < pos.Length; start += Chunk)
        {
            int end = Math.Min(pos.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (int v = start; v < end; v++)
            {
                var p = Vector3.Transform(pos[v], m);
                var n = Vector3.TransformNormal(nrm[v], turn);
                float len = n.LengthSquared();
                // Scaling changes a normal's length, so it is made one unit long again; a vanished
                // one points up rather than dividing by zero.
                n = len > 1e-12f ? n / MathF.Sqrt(len) : Vector3.UnitY;
                // A negative X marks a tinted vertex, and only X is used as the factor: -0.85
                // gives 85% of the object's tint.
                var albedo = col[v].X < 0f ? tint * -col[v].X : col[v];
                // Glow is added apart from the light, so an eye with glow 1.2 stays bright in a
                // dark corner.
                var c = albedo * LightAt(p, n) + albedo * glow[v];
                // A full flash goes 80% of the way to near white, leaving some of the shading
                // visible.
                if (flash > 0f) c = Vector3.Lerp(c, new Vector3(1f, 0.95f, 0.9f), flash * 0.8f);
                Emit(p, ToByte(c));
            }
            Rlgl.End();
        }
    }

    /// <summary>
    /// Centred on the origin, so the transform's position is the block's middle. Cuts round up: a
    /// side 3.5 long is split into 4.
    /// </summary>
    private static ArenaMesh BuildBlock(Vector3 size)
    {
        var m = new ArenaMesh();
        // Sides in the object's tint, the top a little lighter, cut into unit squares so nearby lights show on them.
        m.Box(Matrix4x4.Identity, Vector3.Zero, size, new Vector3(-0.85f), 0f, 1f, new Vector3(-1.1f));
        return m.Done();
    }

    /// <summary>The floor as tiles of two units, in two tones of its colour, lit at every half unit.</summary>
    private void DrawFloor(Vector3 centre, Vector3 size, Vector3 tint)
    {
        // The size is rounded to whole half-unit cells: 20 units make 40 cells and 41 corners a
        // side.
        int nx = Math.Max(1, (int)MathF.Round(size.X / FloorCell)), nz = Math.Max(1, (int)MathF.Round(size.Z / FloorCell));
        int gx = nx + 1, gz = nz + 1;
        if (_floorLight.Length < gx * gz) _floorLight = new Vector3[gx * gz];
        var origin = centre - new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        // Lights each corner once for all the cells that share it, rather than six times per cell.
        for (int z = 0; z < gz; z++)
            for (int x = 0; x < gx; x++)
                _floorLight[z * gx + x] = LightAt(origin + new Vector3(x * FloorCell, 0f, z * FloorCell), Vector3.UnitY);
        for (int z = 0; z < nz; z++)
        {
            Rlgl.CheckRenderBatchLimit(nx * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (int x = 0; x < nx; x++)
            {
                int tx = (int)(x * FloorCell / 2f), tz = (int)(z * FloorCell / 2f);
                // Four cells make one tile, and its indices pick a tone that stays put between
                // frames. Tile (0, 0) hashes to 0 and gets 0.96; tile (1, 0) is an odd one with
                // remainder 5, so 0.86 * 1.01 = 0.87.
                uint hash = (uint)(tx * 73856093) ^ (uint)(tz * 19349663);
                float tone = ((tx + tz) & 1) == 0 ? 1f : 0.86f;
                tone *= 0.96f + (hash % 9) * 0.01f;
                var albedo = tint * tone;
                var p00 = origin + new Vector3(x * FloorCell, 0f, z * FloorCell);
                var p10 = p00 + new Vector3(FloorCell, 0f, 0f);
                var p01 = p00 + new Vector3(0f, 0f, FloorCell);
                var p11 = p00 + new Vector3(FloorCell, 0f, FloorCell);
                var c00 = ToByte(albedo * _floorLight[z * gx + x]);
                var c10 = ToByte(albedo * _floorLight[z * gx + x + 1]);
                var c01 = ToByte(albedo * _floorLight[(z + 1) * gx + x]);
                var c11 = ToByte(albedo * _floorLight[(z + 1) * gx + x + 1]);
                Emit(p00, c00); Emit(p10, c10); Emit(p11, c11);
                Emit(p00, c00); Emit(p11, c11); Emit(p01, c01);
            }
            Rlgl.End();
        }
    }

    // ---- light, particles, lines ----

    private void DrawGlows()
    {
        var items = ShooterView.Current.Items;
        // Batched vertices are drawn with the state at the time of the flush, so the solids must
        // go out before depth writing stops. Depth is still tested, but overlapping glows no
        // longer cut pieces out of one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();

        // Soft shadows under whatever stands on the floor.
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not ShooterMesh mr) continue;
            float r = mr.model switch { Model.Player => 0.55f, Model.Enemy => 0.65f, Model.Grenade => 0.22f, _ => 0f };
            var p = mr.transform.position;
            // Anything without a shadow radius is skipped, and so is a model that has sunk more
            // than 0.4 below the ground.
            if (r <= 0f || p.Y < -0.4f) continue;
            // Flat layers lie at different heights to keep their order: shadows at 0.015, light
            // pools at 0.03.
            FlatSpot(new Vector3(p.X, 0.015f, p.Z), r, new RColor(0, 0, 0, 110));
        }
        Raylib.EndBlendMode();

        // Colours now add to what is there, so black leaves no mark and the drawing order among
        // the glows doesn't matter.
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case ShooterLight l when l.intensity > 0f:
                    // Brightness grows with intensity up to about 2.2, then holds. Lights past the
                    // sixteenth still get their glow and pool here.
                    var c = ToByte(Rgb(l.color) * MathF.Min(1f, 0.45f * l.intensity), 1f);
                    Billboard(l.transform.position, MathF.Min(1f, 0.12f * l.range + 0.15f), c);
                    FlatSpot(new Vector3(l.transform.position.X, 0.03f, l.transform.position.Z), l.range * 0.45f, ToByte(Rgb(l.color) * 0.18f * MathF.Min(2f, l.intensity)));
                    break;
                case LineRenderer line:
                    DrawLine(line);
                    break;
                case Burst burst:
                    for (int k = 0; k < burst.particleCount; k++)
                    {
                        burst.GetParticle(k, out var at, out var pc, out var size);
                        Billboard(at, size, ToByte(Rgb(pc), pc.a));
                    }
                    break;
                case LineTrail trail:
                    DrawTrail(trail);
                    break;
            }
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A soft round spot facing the camera.</summary>
    private void Billboard(Vector3 at, float size, RColor c) => Dot(at, _camRight * size, _camUp * size, c);

    /// <summary>A soft round spot lying flat on the ground.</summary>
    private void FlatSpot(Vector3 at, float radius, RColor c) => Dot(at, new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), c);

    /// <summary>
    /// Across and up run from the centre to the edges, so the spot is twice their length wide and
    /// high.
    /// </summary>
    private void Dot(Vector3 at, Vector3 across, Vector3 up, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(at - across - up, 0f, 1f);
        Corner(at + across - up, 1f, 1f);
        Corner(at + across + up, 1f, 0f);
        Corner(at - across + up, 0f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate must be set first, because the vertex call takes whichever one is
        // current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>A strip from a to b that turns its face to the camera, as wide at each end as asked.</summary>
    private void Strip(Vector3 a, Vector3 b, float wa, float wb, RColor ca, RColor cb)
    {
        var along = b - a;
        // A strip with no length, or one seen exactly end-on, has no sideways direction;
        // normalising it would give NaN corners.
        if (along.LengthSquared() < 1e-8f) return;
        var side = Vector3.Cross(along, _camPos - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        Rlgl.CheckRenderBatchLimit(4);
        // The default texture is plain white, so the strip shows its vertex colours alone. The
        // widths count from the middle line, making the strip 2 * wa across at a.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex3f(a.X - side.X * wa, a.Y - side.Y * wa, -(a.Z - side.Z * wa));
        Rlgl.Vertex3f(a.X + side.X * wa, a.Y + side.Y * wa, -(a.Z + side.Z * wa));
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex3f(b.X + side.X * wb, b.Y + side.Y * wb, -(b.Z + side.Z * wb));
        Rlgl.Vertex3f(b.X - side.X * wb, b.Y - side.Y * wb, -(b.Z - side.Z * wb));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer line)
    {
        // Cut into pieces so that a width that varies along the line shows; only positions 0 and 1
        // are used. The halo is four times as wide at 35% brightness, and the core adds to it.
        const int Pieces = 6;
        var core = ToByte(Rgb(line.color));
        var halo = ToByte(Rgb(line.color) * 0.35f);
        var a = line.GetPosition(0);
        var b = line.GetPosition(1);
        for (int i = 0; i < Pieces; i++)
        {
            float t0 = i / (float)Pieces, t1 = (i + 1) / (float)Pieces;
            var p0 = Vector3.Lerp(a, b, t0);
            var p1 = Vector3.Lerp(a, b, t1);
            float w0 = line.width * line.WidthAt(t0) * 0.5f, w1 = line.width * line.WidthAt(t1) * 0.5f;
            Strip(p0, p1, w0 * 4f, w1 * 4f, halo, halo);
            Strip(p0, p1, w0, w1, core, core);
        }
    }

    private void DrawTrail(LineTrail trail)
    {
        int n = trail.pointCount;
        for (int i = 1; i < n; i++)
        {
            // Width and brightness grow with the index: five points give 0, 0.2, 0.4, 0.6 and 0.8.
            // Darkening works as a fade because the blending is additive. Fewer than two points
            // draw nothing.
            float k0 = (i - 1) / (float)n, k1 = i / (float)n;
            var c0 = ToByte(Rgb(trail.color) * trail.color.a * k0);
            var c1 = ToByte(Rgb(trail.color) * trail.color.a * k1);
            Strip(trail.GetPoint(i - 1), trail.GetPoint(i), trail.width * k0, trail.width * k1, c0, c1);
        }
    }

    public void Dispose()
    {
        // Needs the window's graphics context still open. Clearing the flag makes a second call
        // harmless and lets a later Draw load the texture anew.
        if (_hasDot) Raylib.UnloadTexture(_dot);
        _hasDot = false;
    }
}
