using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The town map's two-way scrolling: the towns side by side in one horizontal view, each town a vertical column. A
/// drag that is mostly sideways freezes the columns until the pointer lets go, so it moves between towns instead of
/// scrolling a town; on release the map settles on the nearest town.
/// </summary>
public sealed class RoyaleScroller : Behaviour
{
    public ScrollRect? mainScrollRect;
    public RectTransform[]? columns;
    public ScrollRect[]? columnRects;
    public float x;
    public float y;
    public bool isDragingHorizontally;

    protected override void Start()
    {
        if (mainScrollRect == null || columns is null) return;
        var view = mainScrollRect.viewport != null ? mainScrollRect.viewport : (RectTransform)mainScrollRect.transform;
        Log.Info("mainScrollRect : " + ((RectTransform)mainScrollRect.transform).sizeDelta.X);
        // A column fills the map's view (not the whole screen: the title, town panel and close button keep their room).
        var size = view.rect.size;
        for (int i = 0; i < columns.Length; i++)
        {
            Log.Info("Setting..." + i + "  width:  " + size.X + "   height : " + size.Y);
            columns[i].SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
            columns[i].SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        }
    }

    protected override void Update()
    {
        if (!isDragingHorizontally)
        {
            x = Input.GetAxis("Mouse X");
            y = Input.GetAxis("Mouse Y");
            // A mouse moves without a press too; only a held pointer drags.
            isDragingHorizontally = Input.GetMouseButton(0) && MathF.Abs(x) > MathF.Abs(y) + 1f;
            if (isDragingHorizontally) DisableScrollRects();
            else EnableScrollRects();
            return;
        }
        if (Input.GetMouseButton(0)) return;
        isDragingHorizontally = false;
        EnableScrollRects();
        SettleOnNearestTown();
    }

    public void DisableScrollRects() => SetColumns(false);

    public void EnableScrollRects() => SetColumns(true);

    private void SetColumns(bool on)
    {
        if (columnRects is null) return;
        foreach (var c in columnRects)
            if (c != null && c.enabled != on) c.enabled = on;
    }

    /// <summary>Shows town <paramref name="index"/> (from 0) whole.</summary>
    public void ShowTown(int index)
    {
        if (mainScrollRect == null || columns is null || columns.Length < 2) return;
        mainScrollRect.StopMovement();
        mainScrollRect.horizontalNormalizedPosition = Math.Clamp(index, 0, columns.Length - 1) / (float)(columns.Length - 1);
    }

    /// <summary>The town shown most, from 0.</summary>
    public int CurrentTown =>
        mainScrollRect == null || columns is null || columns.Length < 2 ? 0
        : (int)MathF.Round(Math.Clamp(mainScrollRect.horizontalNormalizedPosition, 0f, 1f) * (columns.Length - 1));

    private void SettleOnNearestTown() => ShowTown(CurrentTown);
}
