using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Fits its rectangles into the device's safe area by their anchors, at the start and whenever the safe area changes.
/// </summary>
public sealed class SafeAREA : Behaviour
{
    public RectTransform[]? SafeAreaRect;
    public Canvas? canvas;
    public Rect lastSafeArea;

    protected override void Awake() => canvas = GetComponentInParent<Canvas>();

    protected override void Start()
    {
        lastSafeArea = Screen.safeArea;
        Apply(lastSafeArea);
    }

    protected override void Update()
    {
        var area = Screen.safeArea;
        if (area.x == lastSafeArea.x && area.y == lastSafeArea.y && area.width == lastSafeArea.width && area.height == lastSafeArea.height) return;
        lastSafeArea = area;
        Apply(area);
    }

    private void Apply(Rect area)
    {
        if (SafeAreaRect is null) return;
        // The canvas is laid out in reference pixels, so its pixel size is the reference size.
        var size = RectTransform.ScreenRect;
        var min = new Vector2(area.x / size.width, area.y / size.height);
        var max = new Vector2((area.x + area.width) / size.width, (area.y + area.height) / size.height);
        foreach (var rt in SafeAreaRect)
        {
            if (rt == null) continue;
            rt.anchorMin = min;
            rt.anchorMax = max;
        }
    }
}
