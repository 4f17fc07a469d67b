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

    /// <summary>The middle and the texel around it are one colour, so any one of its texels paints it.</summary>
    public bool CentreFlat { get; private init; }

    /// <summary>How far the opaque middle reaches out through the nine-slice edges: texels from EdgeLeft to EdgeRight are
    /// opaque in the middle's rows, and from EdgeTop to EdgeBottom in its columns, with <see cref="EdgeReach"/> rows or
    /// columns to spare either side for filtering.</summary>
    public int EdgeLeft { get; private init; }
    public int EdgeRight { get; private init; }
    public int EdgeTop { get; private init; }
    public int EdgeBottom { get; private init; }

    public const int EdgeReach = 8;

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
        int left = cx0, right = cx1, top = cy0, bottom = cy1;
        if (centre)
        {
            bool Solid(int x, int y) => px[(y * w + x) * 4 + 3] == 255;
            // The run of opaque texels through the middle, in every row of the middle and a filter's reach beyond.
            int l0 = 0, r0 = w;
            bool rows = true;
            for (int y = Math.Max(0, cy0 - EdgeReach); y < Math.Min(h, cy1 + EdgeReach) && rows; y++)
            {
                for (int x = cx0; x < cx1 && rows; x++) rows = Solid(x, y);
                int l = cx0, r = cx1;
                while (l > 0 && Solid(l - 1, y)) l--;
                while (r < w && Solid(r, y)) r++;
                l0 = Math.Max(l0, l);
                r0 = Math.Min(r0, r);
            }
            if (rows) { left = l0; right = r0; }
            int t0 = 0, b0 = h;
            bool columns = true;
            for (int x = Math.Max(0, cx0 - EdgeReach); x < Math.Min(w, cx1 + EdgeReach) && columns; x++)
            {
                for (int y = cy0; y < cy1 && columns; y++) columns = Solid(x, y);
                int t = cy0, e = cy1;
                while (t > 0 && Solid(x, t - 1)) t--;
                while (e < h && Solid(x, e)) e++;
                t0 = Math.Max(t0, t);
                b0 = Math.Min(b0, e);
            }
            if (columns) { top = t0; bottom = b0; }
        }
        return new SpriteCoverage
        {
            Opaque = opaque,
            CentreOpaque = centre,
            CentreFlat = flat,
            EdgeLeft = left, EdgeRight = right, EdgeTop = top, EdgeBottom = bottom,
            VisibleX0 = vx0, VisibleY0 = vy0, VisibleX1 = vx1, VisibleY1 = vy1,
        };
    }
}
