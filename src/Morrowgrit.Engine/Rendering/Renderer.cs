using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// Something drawn in the world through the main camera, ordered by sorting layer, then <see cref="sortingOrder"/>,
/// then creation. Derive from it to draw your own items (particles do).
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = "Default";

    [NonSerialized] internal int serial;
    [NonSerialized] internal int layerValue;

    public int sortingOrder;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            layerValue = SortingLayer.GetLayerValueFromName(_sortingLayerName);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (serial == 0) serial = SceneGraphics.NextSerial();
        layerValue = SortingLayer.GetLayerValueFromName(_sortingLayerName);
        SceneGraphics.Current.Renderers.Add(this);
    }

    protected override void OnDisable()
    {
        SceneGraphics.Current.Renderers.Remove(this);
        base.OnDisable();
    }

    /// <summary>Adds this renderer's items; positions go through <paramref name="camera"/>'s <see cref="Camera.WorldToRenderPoint"/>.</summary>
    protected internal abstract void Render(RenderList list, Camera camera);
}
