using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// Leaving out what the frame would paint only to paint over: a full-frame dimming folded into the tints beneath it,
/// items wholly behind an opaque one dropped, large pictures cut down to the parts still showing and trimmed of their
/// see-through margins. The picture stays the same; only fewer pixels are filled.
/// </summary>
public sealed partial class RenderList
{
    /// <summary>Windows are at least this share of the reference frame across (the desktop's smallest), which bounds the
    /// mipmap level a sprite is sampled at and so how far its filtering reaches.</summary>
    public const float SmallestWindowScale = 0.25f;

    /// <summary>Pieces this small are not worth a cut: the quads cost more than the pixels saved.</summary>
    private const float MinCutArea = 64f * 64f;
    private const int MaxOccluders = 48;
    private const int MaxPieces = 16;
    private const float Opaque = 0.999f;
    private const RenderItemKind Gone = (RenderItemKind)255;

    private RenderItem[] _kept = new RenderItem[256];
    private Vector4[] _clipOf = new Vector4[256];
    private readonly Vector4[] _occluders = new Vector4[MaxOccluders];
    private readonly Vector4[] _pieces = new Vector4[MaxPieces + 4];
    private readonly RenderVertex[] _cellVertices = new RenderVertex[RenderGeometry.MaxVertices];
    private int _occluderCount;

    /// <summary>Off only to compare pictures with everything painted.</summary>
    public static bool LeaveOutHidden { get; set; } = true;

    /// <summary>
    /// Rewrites the list so it paints the same picture with less overdraw. Hosts that fill pixels call it once per
    /// frame before drawing; the list the game builds (and tests read) is the full one until then. A list painted
    /// <paramref name="overPicture"/> (over what the host drew first, without the clear) keeps its backdrops, since
    /// they cover that picture too.
    /// </summary>
    public void DropHidden(bool overPicture = false)
    {
        if (!LeaveOutHidden || _count == 0) return;
        if (_clipOf.Length < _count) _clipOf = new Vector4[_items.Length];
        var frame = new Vector4(0f, 0f, Size.X, Size.Y);
        int first = FoldBackdrops(frame, fold: !overPicture);

        _occluderCount = 0;
        int kept = 0;
        for (int i = _count - 1; i >= first; i--)
        {
            ref var it = ref _items[i];
            if (it.Kind == Gone) continue;
            if (it.Kind is RenderItemKind.PushClip or RenderItemKind.PopClip)
            {
                Keep(ref kept, in it);
                continue;
            }
            var clip = _clipOf[i];
            var box = Intersect(Bounds(in it), clip);
            if (box.Z <= box.X || box.W <= box.Y) continue;
            if (Upright(in it) && it.Kind is RenderItemKind.Quad or RenderItemKind.Rect)
                KeepPieces(ref kept, in it, clip);
            else if (Upright(in it) && it.Kind == RenderItemKind.NineSlice && (FlatCentre(in it) || Area(box) >= 2 * MinCutArea && OverlapsOccluder(box)))
                KeepCells(ref kept, in it, clip);
            else if (!Covered(box))
                Keep(ref kept, in it);
            AddOccluder(in it, clip);
        }

        // Kept back to front: turn it round into the list.
        if (_items.Length < kept) _items = new RenderItem[Math.Max(kept, _items.Length * 2)];
        Array.Clear(_items, 0, _count);
        for (int k = 0; k < kept; k++) _items[k] = _kept[kept - 1 - k];
        Array.Clear(_kept, 0, kept);
        _count = kept;
    }

    // Records each item's clip, then folds a full-frame backdrop into what lies under it: an opaque one hides it all
    // (and becomes the clear colour), a black see-through one is the same as darkening every tint beneath by its alpha.
    private int FoldBackdrops(Vector4 frame, bool fold)
    {
        int first = 0, depth = 0;
        var clip = frame;
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            switch (it.Kind)
            {
                case RenderItemKind.PushClip:
                    depth++;
                    clip = Intersect(it.Clip, frame);
                    break;
                case RenderItemKind.PopClip:
                    depth--;
                    clip = it.HasClip ? Intersect(it.Clip, frame) : frame;
                    break;
            }
            _clipOf[i] = clip;
            if (!fold || depth != 0 || it.Kind != RenderItemKind.Rect || !Upright(in it)) continue;
            var box = Bounds(in it);
            if (box.X > 0f || box.Y > 0f || box.Z < frame.Z || box.W < frame.W) continue;
            var c = it.Color;
            if (c.a >= Opaque)
            {
                Background = new Color(c.r, c.g, c.b, 1f);
                first = i + 1;
            }
            else if (c.r <= 0f && c.g <= 0f && c.b <= 0f)
            {
                float k = 1f - c.a;
                for (int j = first; j < i; j++)
                {
                    ref var under = ref _items[j];
                    under.Color.r *= k;
                    under.Color.g *= k;
                    under.Color.b *= k;
                }
                Background = new Color(Background.r * k, Background.g * k, Background.b * k, Background.a);
                it.Kind = Gone;
            }
        }
        return first;
    }

    private void Keep(ref int kept, in RenderItem it)
    {
        if (_kept.Length == kept) Array.Resize(ref _kept, _kept.Length * 2);
        ref var copy = ref _kept[kept++];
        copy = it;
        copy.Opaque = PaintsOpaque(in it);
    }

    // A nine-slice whose stretched middle is one colour and never sampled from a mipmap.
    private static bool FlatCentre(in RenderItem it)
    {
        if (it.Sprite is not { } s || !s.Coverage.CentreFlat) return false;
        if (!RenderGeometry.NineSliceStops(in it, out var sx, out var ty)) return false;
        var b = s.Border;
        var centre = it;
        centre.AxisX = it.AxisX * (sx.Y - sx.X);
        centre.AxisY = it.AxisY * (ty.Y - ty.X);
        return FilterReach(in centre, s.Width - b.X - b.Z, s.Height - b.Y - b.W) <= 1f;
    }

    // The quad's texture window lies in the sprite's nine-slice middle.
    private static bool InCentre(in RenderItem it, Sprite s)
    {
        const float slack = 1e-4f;
        var b = s.Border;
        float u0 = MathF.Min(it.Uv.X, it.Uv.Z) * s.Width, u1 = MathF.Max(it.Uv.X, it.Uv.Z) * s.Width;
        float v0 = MathF.Min(it.Uv.Y, it.Uv.W) * s.Height, v1 = MathF.Max(it.Uv.Y, it.Uv.W) * s.Height;
        return u0 >= b.X - slack && u1 <= s.Width - b.Z + slack && v0 >= b.W - slack && v1 <= s.Height - b.Y + slack;
    }

    private static bool PaintsOpaque(in RenderItem it)
    {
        if (it.Color.a < Opaque) return false;
        if (it.Kind == RenderItemKind.Rect) return true;
        if (it.Kind != RenderItemKind.Quad || it.Sprite is not { } s) return false;
        var cover = s.Coverage;
        if (cover.Opaque) return true;
        // A cell of a nine-slice's opaque middle.
        return cover.CentreOpaque && InCentre(in it, s);
    }

    // A quad in pieces of its own unit square (s0, t0, s1, t1): trimmed to the pixels that show, less what opaque items
    // over it hide. Cut edges keep the quad's own texture mapping, so every pixel samples what it did.
    private void KeepPieces(ref int kept, in RenderItem it, Vector4 clip)
    {
        var piece = new Vector4(0f, 0f, 1f, 1f);
        if (it.Kind == RenderItemKind.Quad && it.Sprite is { } sprite) piece = Trim(in it, sprite, piece);
        if (piece.Z <= piece.X || piece.W <= piece.Y) return;
        int n = 0, emitted = 0;
        _pieces[n++] = piece;
        while (n > 0)
        {
            var p = _pieces[--n];
            var box = Intersect(PieceBox(in it, p), clip);
            if (box.Z <= box.X || box.W <= box.Y) continue;
            int o = emitted + n + 4 <= MaxPieces ? CuttingOccluder(box) : -1;
            if (o < 0)
            {
                if (!Covered(box)) Keep(ref kept, Piece(in it, p));
                emitted++;
                continue;
            }
            var cut = ToPiece(in it, Intersect(_occluders[o], PieceBox(in it, p)));
            // What is left around the hidden part: the bands below and above, then the sides between them.
            PushPiece(ref n, new Vector4(p.X, p.Y, p.Z, cut.Y));
            PushPiece(ref n, new Vector4(p.X, cut.W, p.Z, p.W));
            PushPiece(ref n, new Vector4(p.X, cut.Y, cut.X, cut.W));
            PushPiece(ref n, new Vector4(cut.Z, cut.Y, p.Z, cut.W));
        }
    }

    private void PushPiece(ref int n, Vector4 p)
    {
        if (p.Z > p.X && p.W > p.Y) _pieces[n++] = p;
    }

    // A nine-slice under an opaque item goes as its nine cells, each of which can then be dropped or cut on its own.
    private void KeepCells(ref int kept, in RenderItem it, Vector4 clip)
    {
        var sprite = it.Sprite;
        bool flat = FlatCentre(in it);
        int count = RenderGeometry.Tessellate(in it, _cellVertices);
        for (int v = count - 6; v >= 0; v -= 6)
        {
            // Each cell is bl, br, tr, bl, tr, tl.
            var bl = _cellVertices[v];
            var br = _cellVertices[v + 1];
            var tl = _cellVertices[v + 5];
            var cell = it;
            cell.Kind = RenderItemKind.Quad;
            cell.Origin = bl.Position;
            cell.AxisX = br.Position - bl.Position;
            cell.AxisY = tl.Position - bl.Position;
            cell.Uv = new Vector4(bl.Uv.X, tl.Uv.Y, br.Uv.X, bl.Uv.Y);
            cell.Border = default;
            if (flat && InCentre(in cell, sprite!))
            {
                // One colour throughout: every pixel reads the same texel, a cheap sample on the same texture.
                float u = (MathF.Floor(sprite!.Width * 0.5f * (cell.Uv.X + cell.Uv.Z)) + 0.5f) / sprite.Width;
                float t = (MathF.Floor(sprite.Height * 0.5f * (cell.Uv.Y + cell.Uv.W)) + 0.5f) / sprite.Height;
                cell.Uv = new Vector4(u, t, u, t);
            }
            KeepPieces(ref kept, in cell, clip);
        }
    }

    // The part of the unit square whose samples can pick up a visible texel: the sprite's visible box widened by the
    // reach of filtering at the coarsest mipmap level the quad can be drawn at.
    private static Vector4 Trim(in RenderItem it, Sprite sprite, Vector4 piece)
    {
        var cover = sprite.Coverage;
        if (!cover.Known) return piece;
        float w = sprite.Width, h = sprite.Height;
        float du = (it.Uv.Z - it.Uv.X) * w, dv = (it.Uv.W - it.Uv.Y) * h;
        if (du == 0f || dv == 0f) return piece;
        float reach = FilterReach(in it, MathF.Abs(du), MathF.Abs(dv));
        // Texel x at s is Uv.X * w + du * s; y (from the top) at t is Uv.W * h - dv * t.
        float sa = (cover.VisibleX0 - reach - it.Uv.X * w) / du, sb = (cover.VisibleX1 + reach - it.Uv.X * w) / du;
        float ta = (it.Uv.W * h - (cover.VisibleY1 + reach)) / dv, tb = (it.Uv.W * h - (cover.VisibleY0 - reach)) / dv;
        return new Vector4(
            MathF.Max(piece.X, MathF.Min(sa, sb)), MathF.Max(piece.Y, MathF.Min(ta, tb)),
            MathF.Min(piece.Z, MathF.Max(sa, sb)), MathF.Min(piece.W, MathF.Max(ta, tb)));
    }

    /// <summary>
    /// How many texels around a sample can weigh in it: one for bilinear filtering of the full picture, and twice the
    /// texel size of the mipmap level when the quad is drawn smaller than its texels in the smallest window.
    /// </summary>
    internal static float FilterReach(in RenderItem it, float texelsAcross, float texelsUp)
    {
        float across = it.AxisX.Length(), up = it.AxisY.Length();
        if (across <= 0f || up <= 0f) return float.PositiveInfinity;
        float perPixel = MathF.Max(texelsAcross / across, texelsUp / up) / SmallestWindowScale;
        if (perPixel <= 1f) return 1f;
        return 2f * MathF.Pow(2f, MathF.Ceiling(MathF.Log2(perPixel)));
    }

    private void AddOccluder(in RenderItem it, Vector4 clip)
    {
        if (it.Color.a < Opaque || !Upright(in it)) return;
        Vector4 box;
        switch (it.Kind)
        {
            case RenderItemKind.Rect:
                box = Bounds(in it);
                break;
            case RenderItemKind.Quad when it.Sprite is { } s && s.Coverage.Opaque:
            {
                float du = MathF.Abs(it.Uv.Z - it.Uv.X) * s.Width, dv = MathF.Abs(it.Uv.W - it.Uv.Y) * s.Height;
                float reach = FilterReach(in it, du, dv);
                // The texture repeats its edge texel, so only a mipmap's reach past the edge is in doubt.
                box = Inset(Bounds(in it), reach <= 1f ? 0f : reach * it.AxisX.Length() / du, reach <= 1f ? 0f : reach * it.AxisY.Length() / dv);
                break;
            }
            case RenderItemKind.NineSlice when it.Sprite is { } s && s.Coverage.CentreOpaque:
                box = CentreCell(in it, s);
                if (!Edges(in it, s, box, out var across, out var up))
                    break;
                AddOccluder(across, clip);
                AddOccluder(up, clip);
                return;
            default:
                return;
        }
        AddOccluder(box, clip);
    }

    // The middle stretched out through the edges as far as they are opaque: one band across, one up.
    private static bool Edges(in RenderItem it, Sprite s, Vector4 centre, out Vector4 across, out Vector4 up)
    {
        across = up = centre;
        if (centre.Z <= centre.X || it.AxisX.X <= 0f || it.AxisY.Y <= 0f) return false;
        var cover = s.Coverage;
        var b = s.Border;
        if (b.X <= 0f || b.Y <= 0f || b.Z <= 0f || b.W <= 0f) return false;
        if (!RenderGeometry.NineSliceStops(in it, out var sx, out var ty)) return false;
        float w = it.AxisX.X, h = it.AxisY.Y;
        float l = sx.X * w, r = (1f - sx.Y) * w, btm = ty.X * h, top = (1f - ty.Y) * h;
        // The edges are drawn at their border's scale; filtering there reaches as far as for a corner.
        var corner = it;
        corner.AxisX = new Vector2(l, 0f);
        corner.AxisY = new Vector2(0f, btm);
        float reach = FilterReach(in corner, b.X, b.Y);
        var other = it;
        other.AxisX = new Vector2(r, 0f);
        other.AxisY = new Vector2(0f, top);
        reach = MathF.Max(reach, FilterReach(in other, b.Z, b.W));
        if (reach > SpriteCoverage.EdgeReach) return false;
        float x0 = it.Origin.X + MathF.Min(l, (cover.EdgeLeft + reach) * l / b.X);
        float x1 = it.Origin.X + w - MathF.Min(r, (s.Width - cover.EdgeRight + reach) * r / b.Z);
        float y1 = it.Origin.Y + h - MathF.Min(top, (cover.EdgeTop + reach) * top / b.W);
        float y0 = it.Origin.Y + MathF.Min(btm, (s.Height - cover.EdgeBottom + reach) * btm / b.Y);
        across = new Vector4(MathF.Min(x0, centre.X), centre.Y, MathF.Max(x1, centre.Z), centre.W);
        up = new Vector4(centre.X, MathF.Min(y0, centre.Y), centre.Z, MathF.Max(y1, centre.W));
        return true;
    }

    private void AddOccluder(Vector4 box, Vector4 clip)
    {
        box = Intersect(box, clip);
        float area = Area(box);
        if (area < MinCutArea) return;
        // Full: the smallest occluder gives way to a larger one.
        if (_occluderCount == MaxOccluders)
        {
            int smallest = 0;
            for (int i = 1; i < _occluderCount; i++)
                if (Area(_occluders[i]) < Area(_occluders[smallest])) smallest = i;
            if (Area(_occluders[smallest]) >= area) return;
            _occluders[smallest] = box;
            return;
        }
        _occluders[_occluderCount++] = box;
    }

    // The stretched middle of a nine-slice, where it paints only its opaque centre texels, less a mipmap's reach.
    private static Vector4 CentreCell(in RenderItem it, Sprite s)
    {
        if (!RenderGeometry.NineSliceStops(in it, out var sx, out var ty)) return default;
        var b = s.Border;
        float du = s.Width - b.X - b.Z, dv = s.Height - b.Y - b.W;
        var min = it.Origin + it.AxisX * sx.X + it.AxisY * ty.X;
        var max = it.Origin + it.AxisX * sx.Y + it.AxisY * ty.Y;
        var box = new Vector4(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
        if (du <= 0f || dv <= 0f) return default;
        var centre = it;
        centre.AxisX = it.AxisX * (sx.Y - sx.X);
        centre.AxisY = it.AxisY * (ty.Y - ty.X);
        float reach = FilterReach(in centre, du, dv);
        if (reach <= 1f) return box;
        // Only one texel around the middle is known to be opaque.
        return Inset(box, (reach - 1f) * (box.Z - box.X) / du, (reach - 1f) * (box.W - box.Y) / dv);
    }

    private bool Covered(Vector4 box)
    {
        for (int i = 0; i < _occluderCount; i++)
        {
            var o = _occluders[i];
            if (box.X >= o.X && box.Y >= o.Y && box.Z <= o.Z && box.W <= o.W) return true;
        }
        return false;
    }

    private bool OverlapsOccluder(Vector4 box)
    {
        for (int i = 0; i < _occluderCount; i++)
            if (Area(Intersect(box, _occluders[i])) >= MinCutArea) return true;
        return false;
    }

    // An occluder that hides enough of the piece to pay for cutting it, but not all of it.
    private int CuttingOccluder(Vector4 box)
    {
        int best = -1;
        float bestArea = MinCutArea;
        for (int i = 0; i < _occluderCount; i++)
        {
            var o = _occluders[i];
            if (box.X >= o.X && box.Y >= o.Y && box.Z <= o.Z && box.W <= o.W) return -1;
            float a = Area(Intersect(box, o));
            if (a >= bestArea)
            {
                best = i;
                bestArea = a;
            }
        }
        return best;
    }

    private static RenderItem Piece(in RenderItem it, Vector4 p)
    {
        if (p == new Vector4(0f, 0f, 1f, 1f)) return it;
        var piece = it;
        piece.Origin = it.Origin + it.AxisX * p.X + it.AxisY * p.Y;
        piece.AxisX = it.AxisX * (p.Z - p.X);
        piece.AxisY = it.AxisY * (p.W - p.Y);
        float u0 = it.Uv.X, u1 = it.Uv.Z, vBottom = it.Uv.W, vTop = it.Uv.Y;
        piece.Uv = new Vector4(u0 + (u1 - u0) * p.X, vBottom + (vTop - vBottom) * p.W, u0 + (u1 - u0) * p.Z, vBottom + (vTop - vBottom) * p.Y);
        return piece;
    }

    private static Vector4 PieceBox(in RenderItem it, Vector4 p)
    {
        var a = it.Origin + it.AxisX * p.X + it.AxisY * p.Y;
        var b = it.Origin + it.AxisX * p.Z + it.AxisY * p.W;
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // A box (inside the quad) in the quad's unit square.
    private static Vector4 ToPiece(in RenderItem it, Vector4 box)
    {
        float s0 = (box.X - it.Origin.X) / it.AxisX.X, s1 = (box.Z - it.Origin.X) / it.AxisX.X;
        float t0 = (box.Y - it.Origin.Y) / it.AxisY.Y, t1 = (box.W - it.Origin.Y) / it.AxisY.Y;
        return new Vector4(MathF.Min(s0, s1), MathF.Min(t0, t1), MathF.Max(s0, s1), MathF.Max(t0, t1));
    }

    private static bool Upright(in RenderItem it) =>
        it.AxisX.Y == 0f && it.AxisY.X == 0f && it.AxisX.X != 0f && it.AxisY.Y != 0f;

    // Min x, min y, max x, max y of what the item can paint; text by its advances and a font size of overhang around.
    private static Vector4 Bounds(in RenderItem it)
    {
        if (it.Kind == RenderItemKind.Text)
        {
            if (it.Rotation != 0f) return new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
            var metrics = FontMetrics.Current;
            float width = 0f;
            var text = it.TextSpan;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
                width += metrics.GetAdvance(cp, it.FontSize, it.Bold);
            }
            float m = it.FontSize;
            return new Vector4(it.Origin.X - m, it.Origin.Y - it.LineHeight - m, it.Origin.X + width + m, it.Origin.Y + m);
        }
        return it.ShapeBounds;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static Vector4 Inset(Vector4 box, float x, float y) => new(box.X + x, box.Y + y, box.Z - x, box.W - y);

    private static float Area(Vector4 box) => box.Z > box.X && box.W > box.Y ? (box.Z - box.X) * (box.W - box.Y) : 0f;
}
