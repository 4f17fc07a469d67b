using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.UI;

/// <summary>Fades, disables or makes click-through everything under it at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops groups further up from applying.</summary>
    public bool ignoreParentGroups;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is RectTransform rt) rt.canvasGroup = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.canvasGroup, this)) rt.canvasGroup = null;
        base.OnDisable();
    }

    /// <summary>Whether the groups above a node let its controls be used.</summary>
    internal static bool AllowsInteraction(Transform? node)
    {
        for (var t = node; t is not null; t = t.parent)
        {
            if (t is RectTransform rt && rt.canvasGroup is { } g)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
