using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// What the arena shows, for the host's 3D view: every enabled look, light, line, emitter and trail of the running world,
/// kept as they enable and disable so the view never searches the scene.
/// </summary>
public sealed class ShooterView
{
    private static readonly ConditionalWeakTable<GameWorld, ShooterView> PerWorld = new();
    private static readonly ShooterView NoWorld = new();

    public readonly List<ViewBehaviour> Items = new();

    public static ShooterView Current
    {
        get
        {
            var world = GameWorld.Current;
            return world == null ? NoWorld : PerWorld.GetValue(world, _ => new ShooterView());
        }
    }
}

/// <summary>A component the 3D view draws while it is enabled.</summary>
public abstract class ViewBehaviour : Behaviour
{
    protected override void OnEnable()
    {
        base.OnEnable();
        ShooterView.Current.Items.Add(this);
    }

    protected override void OnDisable()
    {
        ShooterView.Current.Items.Remove(this);
        base.OnDisable();
    }
}

/// <summary>The kinds of model the arena is built from; the host builds each one's mesh.</summary>
public enum Model
{
    /// <summary>The arena floor, <see cref="MeshRenderer.size"/> x by z, its top at the object's height.</summary>
    Floor,
    /// <summary>A box of <see cref="MeshRenderer.size"/> centred on the object: walls and pillars.</summary>
    Block,
    /// <summary>A wooden crate of <see cref="MeshRenderer.size"/>, centred on the object.</summary>
    Crate,
    /// <summary>The player: a soldier with a rifle, feet at the object's place, facing its forward.</summary>
    Player,
    /// <summary>An enemy: a hunched horned beast, feet at the object's place, facing its forward.</summary>
    Enemy,
    /// <summary>A grenade, centred on the object.</summary>
    Grenade,
    /// <summary>A ring painted on the ground, <see cref="MeshRenderer.size"/> x across.</summary>
    GroundRing,
}

/// <summary>A model drawn at its object's place, turned with it, tinted by <see cref="color"/>.</summary>
public sealed class MeshRenderer : ViewBehaviour
{
    public Model model;
    public Color color = Color.white;
    public Vector3 size = Vector3.One;
    /// <summary>0 to 1: how far the model is washed toward white this frame (a hit's flash).</summary>
    public float flash;
}

/// <summary>A point light while enabled: lights the models around it and glows where it stands.</summary>
public sealed class Light : ViewBehaviour
{
    public Color color = new(1f, 0.85f, 0.5f, 1f);
    public float intensity = 1f;
    public float range = 2f;
}

/// <summary>A straight line between two world points, its width shaped by a three-point curve.</summary>
public sealed class LineRenderer : ViewBehaviour
{
    public Color color = new(1f, 0.9f, 0.4f, 1f);
    public float width = 0.08f;
    /// <summary>Where along the line the width reaches half (0..1); width runs 0 at the start to full at the end.</summary>
    public float widthMid = -1f;
    private Vector3 _a, _b;

    public int positionCount => 2;

    public void SetPosition(int index, Vector3 p)
    {
        if (index == 0) _a = p;
        else _b = p;
    }

    public Vector3 GetPosition(int index) => index == 0 ? _a : _b;

    /// <summary>The line's width at <paramref name="t"/> (0 at the start, 1 at the end), as a share of <see cref="width"/>.</summary>
    public float WidthAt(float t)
    {
        if (widthMid < 0f) return 1f;
        float m = Math.Clamp(widthMid, 1e-3f, 1f - 1e-3f);
        return t <= m ? 0.5f * t / m : 0.5f + 0.5f * (t - m) / (1f - m);
    }
}
