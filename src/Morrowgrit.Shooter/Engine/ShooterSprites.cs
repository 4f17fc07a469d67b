using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// The shooter's shapes, drawn once in white and grey so one picture serves every tint: a character token with an outline,
/// shade and highlight and a nose showing its facing, a soft dot, a glow and a ring.
/// </summary>
public static class ShooterSprites
{
    private static Sprite? _dot, _glow, _token, _ring, _tile;

    public static Sprite Dot => _dot ??= Make("shooter_dot", 32, (x, y) => { float d = R(x, y); return (255, 255, 255, A(1f - d)); });

    public static Sprite Glow => _glow ??= Make("shooter_glow", 64, (x, y) => { float d = R(x, y); float a = MathF.Max(0f, 1f - d); return (255, 255, 255, A(a * a)); });

    public static Sprite Ring => _ring ??= Make("shooter_ring", 128, (x, y) =>
    {
        float d = R(x, y);
        float a = 1f - MathF.Min(1f, MathF.Abs(d - 0.88f) / 0.08f);
        return (255, 255, 255, A(a));
    });

    public static Sprite Tile => _tile ??= Make("shooter_tile", 64, (x, y) =>
    {
        bool edge = x < 3 || y < 3 || x > 60 || y > 60;
        byte v = edge ? (byte)200 : (byte)235;
        return (v, v, v, 255);
    });

    /// <summary>A round body seen from above, nose toward the top of the picture (the facing).</summary>
    public static Sprite Token => _token ??= Make("shooter_token", 128, (x, y) =>
    {
        float u = (x + 0.5f) / 64f - 1f, v = 1f - (y + 0.5f) / 64f;
        float body = MathF.Sqrt(u * u + v * v) / 0.78f;
        float nu = u, nv = v - 0.72f;
        float nose = MathF.Sqrt(nu * nu * 4f + nv * nv * 9f);
        if (body > 1f && nose > 1f) return (0, 0, 0, 0);
        if (body > 0.9f && nose > 0.85f) return (110, 110, 110, 255);
        float hu = u + 0.25f, hv = v - 0.25f;
        if (hu * hu + hv * hv < 0.04f) return (255, 255, 255, 255);
        byte shade = (byte)(u + v > 0.6f ? 200 : 235);
        return (shade, shade, shade, 255);
    });

    private static float R(int x, int y) => _r;

    private static byte A(float a) => (byte)Math.Clamp((int)(a * 255f), 0, 255);

    private static Sprite Make(string name, int size, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                _r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                var (r, g, b, a) = pixel(x, y);
                int i = (y * size + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        return new Sprite(name, size, size, px, size);
    }

    [ThreadStatic] private static float _r;
}
