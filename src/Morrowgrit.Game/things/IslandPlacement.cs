using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Things;

/// <summary>
/// Keeps an island's collider over its picture on the scrolling map, through the camera as it is now (the play screen
/// zooms), and switches it off while the picture is scrolled out of the map's view, so only a shown island takes taps.
/// </summary>
public sealed class IslandPlacement : Behaviour
{
    public RectTransform? picture;
    public RectTransform? view;

    private BoxCollider2D? _collider;

    protected override void Awake() => _collider = GetComponent<BoxCollider2D>();

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (_collider == null || picture == null) return;
        var camera = Camera.main;
        var r = picture.GetScreenRect();
        var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        bool shown = camera != null && (view == null || view.ContainsWorldPoint(centre));
        if (_collider.enabled != shown) _collider.enabled = shown;
        if (!shown) return;
        transform.position = new Vector3(camera!.ScreenToWorldPoint(centre), 0f);
        var size = new Vector2(r.width, r.height) / camera.pixelsPerUnit;
        if (_collider.size != size) _collider.size = size;
    }
}
