/*
 * Turns the image's sprite, colour and rectangle into at most one render item per Populate call.
 * Populate starts from the rectangle's world frame (an origin and two edge vectors) and the full
 * texture range, may shrink the frame to the sprite's aspect, then trims frame and range together
 * for a straight fill. Radial fills and bordered sliced sprites return early with their own item
 * kinds; what is left ends as a quad. The fields are read afresh on each call, so changing one
 * needs no refresh.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public enum Origin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    /// <summary>
    /// Horizontal and vertical fills only test for 1; other values fill from the left or the
    /// bottom.
    /// </summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's borders on screen (above 1 makes corners smaller).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        // NaN becomes 0 because Math.Clamp would let it through, and it would then pass the
        // "nothing to draw" test in Populate.
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    internal override void ResetFrom(Core.Component template)
    {
        base.ResetFrom(template);
        if (template is not Image t) return;
        // A field missing from this list would keep its old value after a reset. _fillAmount can
        // bypass its setter, since the template's value is already clamped.
        sprite = t.sprite;
        type = t.type;
        fillMethod = t.fillMethod;
        _fillAmount = t._fillAmount;
        fillOrigin = t.fillOrigin;
        fillClockwise = t.fillClockwise;
        preserveAspect = t.preserveAspect;
        pixelsPerUnitMultiplier = t.pixelsPerUnitMultiplier;
    }

    /// <summary>Gives the rectangle the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        // A sprite 64 pixels wide gives 64 units at 100 pixels per unit, and 32 at 200.
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.Width * 100f / sprite.PixelsPerUnit);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.Height * 100f / sprite.PixelsPerUnit);
    }

    internal override void Populate(RenderList list, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        rectTransform.GetWorldFrame(out var o, out var ax, out var ay);
        var uv = RenderList.FullUv;

        if (preserveAspect && sprite is not null && type != Type.Sliced)
        {
            float w = ax.Length(), h = ay.Length();
            if (w > 0f && h > 0f)
            {
                float spriteAspect = (float)sprite.Width / sprite.Height;
                if (w / h > spriteAspect)
                {
                    // The frame is too wide, so it is narrowed and centred. For a square sprite in
                    // 200 by 100, k is 0.5: the origin moves in by 50 and the width becomes 100.
                    float k = h * spriteAspect / w;
                    o += ax * ((1f - k) * 0.5f);
                    ax *= k;
                }
                else
                {
                    float k = w / spriteAspect / h;
                    o += ay * ((1f - k) * 0.5f);
                    ay *= k;
                }
            }
        }

        if (type == Type.Filled)
        {
            if (_fillAmount <= 0f) return;
            switch (fillMethod)
            {
                case FillMethod.Horizontal:
                    if (fillOrigin == 1)
                    {
                        // At a fill of 0.25 and a width of 200, the origin moves 150 to the right
                        // and the range starts at 0.75, leaving the right-hand 50. The shift needs
                        // the full axis, so it comes before ax is shortened.
                        o += ax * (1f - _fillAmount);
                        uv.X = 1f - _fillAmount;
                    }
                    else uv.Z = _fillAmount;
                    ax *= _fillAmount;
                    break;
                case FillMethod.Vertical:
                    // uv v runs top-down: the bottom of the image is v = 1.
                    if (fillOrigin == 1)
                    {
                        o += ay * (1f - _fillAmount);
                        uv.W = _fillAmount;
                    }
                    else uv.Y = 1f - _fillAmount;
                    ay *= _fillAmount;
                    break;
                default:
                {
                    ref var it = ref list.Add();
                    it.Kind = RenderItemKind.RadialFill;
                    it.Sprite = sprite;
                    it.Origin = o; it.AxisX = ax; it.AxisY = ay;
                    it.Uv = uv;
                    it.Color = c;
                    it.Fill = _fillAmount;
                    // The mask keeps the value in 0 to 3, so 5 acts as 1.
                    it.FillOrigin = fillOrigin & 3;
                    it.Clockwise = fillClockwise;
                    return;
                }
            }
        }

        if (type == Type.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            // Converts border pixels to on-screen size: at 100 pixels per unit and a multiplier of
            // 2, a border of 20 is drawn as 10. A multiplier of zero or less counts as 1, which
            // avoids dividing by zero.
            float k = 100f / sprite.PixelsPerUnit / (pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f);
            ref var it = ref list.Add();
            it.Kind = RenderItemKind.NineSlice;
            it.Sprite = sprite;
            it.Origin = o; it.AxisX = ax; it.AxisY = ay;
            it.Uv = uv;
            it.Color = c;
            it.Border = sprite.Border * k;
            return;
        }

        list.AddQuad(sprite, o, ax, ay, c, uv);
    }
}
