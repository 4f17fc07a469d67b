using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// The drawable things of one running world: world renderers, cameras and canvases, as they enable and disable.
/// Kept per world so a test's torn-down host leaves nothing behind for the next one.
/// </summary>
internal sealed class SceneGraphics
{
    private static readonly ConditionalWeakTable<GameWorld, SceneGraphics> PerWorld = new();
    private static readonly SceneGraphics NoWorld = new();
    private static GameWorld? _lastWorld;
    private static SceneGraphics? _last;
    private static int _serial;

    public readonly List<Renderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Canvas> Canvases = new();

    /// <summary>The reference frame canvases lay out in and the render list is drawn in; portrait unless a scene asks.</summary>
    public System.Numerics.Vector2 FrameSize = new(RenderList.ReferenceWidth, RenderList.ReferenceHeight);

    public static SceneGraphics Current
    {
        get
        {
            var world = GameWorld.Current;
            if (world is null) return NoWorld;
            if (ReferenceEquals(world, _lastWorld) && _last is not null) return _last;
            _last = PerWorld.GetValue(world, _ => new SceneGraphics());
            _lastWorld = world;
            return _last;
        }
    }

    /// <summary>Creation order for tie-breaking draw order.</summary>
    public static int NextSerial() => ++_serial;
}
