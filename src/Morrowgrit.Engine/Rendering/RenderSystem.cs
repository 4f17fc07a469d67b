using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Rendering;

/// <summary>Builds a frame's <see cref="RenderList"/> from the current world: world renderers through the main camera, then the canvases.</summary>
public static class RenderSystem
{
    private static Renderer[] _sorted = new Renderer[256];
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Renderer> Order = CompareRenderers;

    /// <summary>Clears <paramref name="list"/> and fills it for this frame. Allocates nothing once the buffers have grown.</summary>
    public static void Build(RenderList list)
    {
        list.Clear();
        list.Size = SceneGraphics.Current.FrameSize;
        var cam = Camera.main;
        list.Background = cam is null ? Color.black : cam.backgroundColor;
        if (cam is not null)
        {
            var renderers = SceneGraphics.Current.Renderers;
            if (_sorted.Length < renderers.Count) _sorted = new Renderer[renderers.Count * 2];
            int n = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r == null || !r.isActiveAndEnabled) continue;
                _sorted[n++] = r;
            }
            _sorted.AsSpan(0, n).Sort(Order);
            for (int i = 0; i < n; i++)
            {
                _sorted[i].Render(list, cam);
                _sorted[i] = null!;
            }
        }
        CanvasWalk.LayoutAll();
        CanvasWalk.Draw(list);
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        if (a.layerValue != b.layerValue) return a.layerValue.CompareTo(b.layerValue);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.serial.CompareTo(b.serial);
    }
}
