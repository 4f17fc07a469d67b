using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>Plain white shapes drawn in code, tinted by an image's colour: the default look of built controls.</summary>
public static class UiSprites
{
    private static Sprite? _rounded;
    private static Sprite? _circle;

    /// <summary>A rounded rectangle for sliced images: 24 px corners, borders set for nine-slicing.</summary>
    public static Sprite RoundedRect => _rounded ??= MakeRounded("ui_rounded_rect", 64, 24f);

    /// <summary>A filled circle (knobs, check marks, radial fills).</summary>
    public static Sprite Circle => _circle ??= MakeRounded("ui_circle", 64, 32f, sliced: false);

    private static Sprite MakeRounded(string name, int size, float radius, bool sliced = true)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel centre to the nearest point of the inner (radius-shrunk) square.
                float cx = x + 0.5f, cy = y + 0.5f;
                float dx = MathF.Max(MathF.Max(radius - cx, cx - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - cy, cy - (size - radius)), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        var border = sliced ? new Vector4(radius, radius, radius, radius) : Vector4.Zero;
        return new Sprite(name, size, size, px, 100f, null, border);
    }
}
