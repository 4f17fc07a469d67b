namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// What a sprite's alpha allows the frame to leave out: the box of its pixels that show at all, and whether it (or the
/// middle of its nine-slice) is wholly opaque. Texel coordinates, (0,0) at the top-left, maxima exclusive.
/// </summary>
internal sealed class SpriteCoverage
{
    /// <summary>Nothing known (the pixels were gone): nothing may be left out.</summary>
    public static readonly SpriteCoverage Unknown = new() { VisibleX1 = int.MaxValue, VisibleY1 = int.MaxValue };

    public bool Opaque { get; private init; }

    /// <summary>The nine-slice middle and one texel around it are opaque, so bilinear samples there are too.</summary>
    public bool CentreOpaque { get; private init; }

    /// <summary>The middle and the texel around it are one colour (packed R, G, B, A from the low byte up), so it can
    /// be painted as a plain rectangle of that colour.</summary>
    public bool CentreFlat { get; private init; }
    public uint CentreColour { get; private init; }

    public int VisibleX0 { get; private init; }
    public int VisibleY0 { get; private init; }
    public int VisibleX1 { get; private init; }
    public int VisibleY1 { get; private init; }

    public bool Known => !ReferenceEquals(this, Unknown);

    public static SpriteCoverage Of(Sprite sprite, byte[]? px)
    {
        int w = sprite.Width, h = sprite.Height;
        if (px is null || px.Length < w * h * 4) return Unknown;
        var b = sprite.Border;
        // The middle and a texel around it, clamped to the picture (the texture repeats its edge).
        int cx0 = Math.Max(0, (int)b.X - 1), cx1 = Math.Min(w, w - (int)b.Z + 1);
        int cy0 = Math.Max(0, (int)b.W - 1), cy1 = Math.Min(h, h - (int)b.Y + 1);
        bool opaque = true, centre = cx1 > cx0 && cy1 > cy0, flat = centre;
        uint colour = centre ? BitConverter.ToUInt32(px, (cy0 * w + cx0) * 4) : 0u;
        int vx0 = w, vy0 = h, vx1 = 0, vy1 = 0;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4 + 3;
            int first = -1, last = -1;
            bool inCentreRows = y >= cy0 && y < cy1;
            if (inCentreRows && flat)
                for (int x = cx0; x < cx1 && flat; x++)
                    flat = BitConverter.ToUInt32(px, (y * w + x) * 4) == colour;
            for (int x = 0; x < w; x++)
            {
                byte a = px[row + x * 4];
                if (a != 0)
                {
                    if (first < 0) first = x;
                    last = x;
                }
                if (a != 255)
                {
                    opaque = false;
                    if (inCentreRows && x >= cx0 && x < cx1) centre = false;
                }
            }
            if (first < 0) continue;
            vx0 = Math.Min(vx0, first);
            vx1 = Math.Max(vx1, last + 1);
            vy0 = Math.Min(vy0, y);
            vy1 = y + 1;
        }
        if (vx1 <= vx0) vx0 = vy0 = vx1 = vy1 = 0;
        return new SpriteCoverage
        {
            Opaque = opaque,
            CentreOpaque = centre,
            CentreFlat = flat,
            CentreColour = colour,
            VisibleX0 = vx0, VisibleY0 = vy0, VisibleX1 = vx1, VisibleY1 = vy1,
        };
    }
}
