using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;
using EColor = Morrowgrit.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// Paints the engine's render list: every textured item as triangles through rlgl, text glyph by glyph from the font
/// atlas, clips as scissor rectangles inside the letterboxed frame. Quads of one texture go in as one run (texture,
/// mode and colour set only when they change), since each native call costs about as much as the vertices themselves.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureAtlas _atlas;
    private readonly TextureCache _textures;
    private readonly RenderVertex[] _vertices = new RenderVertex[RenderGeometry.MaxVertices];
    private Letterbox _box;
    private uint _whiteTexture;
    private (int X, int Y, int W, int H) _scissor;
    private RenderStats _stats;
    private bool _inRun;
    private bool _scissorOn;
    private bool _blending;
    private readonly Dictionary<uint, bool> _pointSampled = new();
    private uint _runTexture;
    private RColor _runColor;
    private int _runQuads;

    // The list as it was when last drawn, before the hidden-item pass changed it, with the text of character buffers.
    private RenderItem[] _shown = Array.Empty<RenderItem>();
    private int _shownCount;
    private char[] _shownChars = new char[256];
    private int _shownCharCount;
    private (int Width, int Height, bool Overlay) _shownWindow;
    private Vector2 _shownSize;
    private EColor _shownBackground;
    private bool _shownWhole;
    private int _repeats;

    public RaylibRenderer(FontSet fonts, TextureAtlas atlas)
    {
        _fonts = fonts;
        _atlas = atlas;
        _textures = new TextureCache(atlas);
    }

    public TextureCache Textures => _textures;

    public Letterbox Box => _box;

    /// <summary>What the last <see cref="Draw"/> sent: quads and the screen pixels they cover inside their clips.</summary>
    public RenderStats LastFrame => _stats;

    /// <summary>Every quad with its own texture, mode and colour calls and the backdrop as a rectangle over the clear:
    /// the slower path, kept so the window tests can hold the batched one against it.</summary>
    public bool PerQuad { get; set; }

    /// <summary>Frames in a row that <see cref="AlreadyShows"/> may leave undrawn: now and then the window is painted
    /// anyway, so a part uncovered by another window does not stay blank for long and the textures shown count as in use.</summary>
    public int RepeatsAtMost { get; set; } = 30;

    /// <summary>
    /// Whether the window shows this list already: the last one drawn had the same items and texts in a window of the
    /// same size, everything it showed was on the GPU in its final form, and it was drawn fewer than
    /// <see cref="RepeatsAtMost"/> frames ago. The host then skips drawing and presenting the frame: a still screen (an
    /// open panel, the idle game) would otherwise paint the same pixels sixty times a second. Counts the frame as
    /// repeated when it answers yes. The list must be as built, not one drawn already (drawing rewrites its items).
    /// </summary>
    public bool AlreadyShows(RenderList list, int windowWidth, int windowHeight, bool overlay = false)
    {
        if (PerQuad || !_shownWhole || _repeats >= RepeatsAtMost || _shownWindow != (windowWidth, windowHeight, overlay)) return false;
        var items = list.Items;
        if (items.Length != _shownCount || list.Size != _shownSize || !list.Background.Equals(_shownBackground)) return false;
        int chars = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            if (!SameItem(in a, in _shown[i])) return false;
            if (a.Chars is null) continue;
            var text = a.TextSpan;
            if (chars + text.Length > _shownCharCount || !text.SequenceEqual(_shownChars.AsSpan(chars, text.Length))) return false;
            chars += text.Length;
        }
        _repeats++;
        return true;
    }

    /// <summary>The next <see cref="AlreadyShows"/> answers no: what the last list was drawn with has changed (glyphs
    /// added behind the renderer's back, a texture remade).</summary>
    public void ForgetShown() => _shownWhole = false;

    private static bool SameItem(in RenderItem a, in RenderItem b) =>
        a.Kind == b.Kind && a.Bold == b.Bold && a.HasClip == b.HasClip && a.Opaque == b.Opaque && a.Clockwise == b.Clockwise &&
        a.FillOrigin == b.FillOrigin && a.Fill == b.Fill && ReferenceEquals(a.Sprite, b.Sprite) && a.Color.Equals(b.Color) &&
        a.Origin == b.Origin && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.Uv == b.Uv && a.Border == b.Border &&
        ReferenceEquals(a.Text, b.Text) && (a.Chars is null) == (b.Chars is null) && a.TextStart == b.TextStart &&
        a.TextLength == b.TextLength && a.FontSize == b.FontSize && a.LineHeight == b.LineHeight && a.Rotation == b.Rotation &&
        a.Clip == b.Clip;

    // Before the hidden-item pass, which rewrites items in place: the next frame's list is compared as the game built it.
    private void Remember(RenderList list, int windowWidth, int windowHeight, bool overlay)
    {
        var items = list.Items;
        if (_shown.Length < items.Length) _shown = new RenderItem[Math.Max(items.Length, _shown.Length * 2)];
        else if (_shownCount > items.Length) Array.Clear(_shown, items.Length, _shownCount - items.Length);
        _shownCharCount = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _shown[i] = item;
            if (item.Chars is null) continue;
            // The buffer is the label's own and is written over in place; its text is what counts.
            _shown[i].Chars = Array.Empty<char>();
            var text = item.TextSpan;
            if (_shownChars.Length < _shownCharCount + text.Length) Array.Resize(ref _shownChars, Math.Max(_shownChars.Length * 2, _shownCharCount + text.Length));
            text.CopyTo(_shownChars.AsSpan(_shownCharCount));
            _shownCharCount += text.Length;
        }
        _shownCount = items.Length;
        _shownSize = list.Size;
        _shownBackground = list.Background;
        _shownWindow = (windowWidth, windowHeight, overlay);
        _repeats = 0;
    }

    /// <summary>Draws one frame between BeginDrawing and EndDrawing; an overlay keeps what is already drawn behind it.</summary>
    public void Draw(RenderList list, int windowWidth, int windowHeight, bool overlay = false)
    {
        Remember(list, windowWidth, windowHeight, overlay);
        _box = new Letterbox(windowWidth, windowHeight, list.Size);
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _textures.Collect();
        // Before the upload: what a sprite's pixels hide is read from them on its first frame.
        list.DropHidden(overPicture: overlay);
        Prepare(list);
        _stats = default;
        _scissorOn = false;

        var frame = FrameRect();
        // A frame that fills the window is cleared in its own colour: a rectangle over the clear costs a window of pixels.
        bool fills = frame.X <= 0 && frame.Y <= 0 && frame.X + frame.W >= windowWidth && frame.Y + frame.H >= windowHeight && !PerQuad;
        if (!overlay) Raylib.ClearBackground(fills ? ToRaylib(list.Background) : RColor.Black);
        Rlgl.DisableBackfaceCulling();
        _stats.FramePixels = (double)frame.W * frame.H;
        Scissor(frame);
        if (!overlay && !fills)
        {
            Raylib.DrawRectangle(frame.X, frame.Y, frame.W, frame.H, ToRaylib(list.Background));
            Count(frame.X, frame.Y, frame.X + frame.W, frame.Y + frame.H);
        }

        _blending = true;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case RenderItemKind.Text:
                    Blend(true);
                    DrawText(in item);
                    break;
                case RenderItemKind.PushClip:
                    SetClip(item.Clip);
                    break;
                case RenderItemKind.PopClip:
                    if (item.HasClip) SetClip(item.Clip);
                    else SetClip(new Vector4(0, 0, _box.FrameWidth, _box.FrameHeight));
                    break;
                default:
                    DrawTriangles(in item);
                    break;
            }
        }
        Blend(true);
        EndRun();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        // Drawn without mipmaps that are still to come, the same list looks different next frame.
        _shownWhole = !_atlas.DeferMipmaps && _textures.OwedMipmaps == 0;
    }

    // Starts or goes on with a run of quads on one texture; rlgl merges them into one draw.
    private void Use(uint texture, RColor c, int quads)
    {
        if (PerQuad || !_inRun || texture != _runTexture || _runQuads + quads > RunCheckQuads)
        {
            EndRun();
            // Room for the whole run up front, so rlgl never splits a quad between two batches.
            Rlgl.CheckRenderBatchLimit(Math.Max(quads, RunCheckQuads) * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            _stats.Runs++;
            _inRun = true;
            _runTexture = texture;
            _runQuads = 0;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _runColor = c;
        }
        else if (c.R != _runColor.R || c.G != _runColor.G || c.B != _runColor.B || c.A != _runColor.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _runColor = c;
        }
        _runQuads += quads;
    }

    private const int RunCheckQuads = 64;

    private void EndRun()
    {
        if (!_inRun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _inRun = false;
    }

    private (int X, int Y, int W, int H) FrameRect() =>
        _box.ToScreenRect(new Vector4(0, 0, _box.FrameWidth, _box.FrameHeight));

    private void SetClip(Vector4 clip)
    {
        // An empty clip still has to hide everything; a zero-size scissor does that.
        Scissor(_box.ToScreenRect(clip));
    }

    private void Scissor((int X, int Y, int W, int H) r)
    {
        if (_scissorOn && r == _scissor && !PerQuad) return;
        // The scissor change draws what is batched, which ends the run.
        EndRun();
        _scissor = r;
        _scissorOn = true;
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    // Screen pixels of a box that the scissor lets through.
    private void Count(float x0, float y0, float x1, float y1)
    {
        _stats.Quads++;
        float l = MathF.Max(x0, _scissor.X), t = MathF.Max(y0, _scissor.Y);
        float r = MathF.Min(x1, _scissor.X + _scissor.W), b = MathF.Min(y1, _scissor.Y + _scissor.H);
        if (r > l && b > t) _stats.Pixels += (double)(r - l) * (b - t);
    }

    private void CountQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Count(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
              MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    // Everything new this frame goes into the atlas before the first draw, so its mipmaps are rebuilt once.
    private void Prepare(RenderList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == RenderItemKind.Text) _fonts.Request(item.TextSpan, item.Bold);
            else if (item.Sprite is { } sprite) _textures.Get(sprite, PerQuad ? float.MaxValue : PixelsPerTexel(in item, sprite));
        }
        _fonts.Flush();
        _atlas.Commit();
    }

    // How many screen pixels one of the sprite's pixels covers at most; a nine-slice's parts are scaled apart, so it
    // counts as shown at full size.
    private float PixelsPerTexel(in RenderItem item, Sprite sprite)
    {
        if (item.Kind is not (RenderItemKind.Quad or RenderItemKind.RadialFill)) return float.MaxValue;
        float texelsAcross = MathF.Abs(item.Uv.Z - item.Uv.X) * sprite.Width, texelsUp = MathF.Abs(item.Uv.W - item.Uv.Y) * sprite.Height;
        if (texelsAcross <= 0f || texelsUp <= 0f) return float.MaxValue;
        return MathF.Max(item.AxisX.Length() * _box.Scale / texelsAcross, item.AxisY.Length() * _box.Scale / texelsUp);
    }

    private void DrawTriangles(in RenderItem item)
    {
        int count = RenderGeometry.Tessellate(in item, _vertices);
        if (count == 0) return;
        uint texture = _whiteTexture;
        Vector4 window = RenderList.FullUv;
        int texelsAcross = 0, texelsUp = 0;
        if (item.Sprite is { } sprite)
        {
            var t = _textures.Get(sprite);
            texture = t.Id;
            window = t.Window;
            texelsAcross = sprite.Width / t.Shrink;
            texelsUp = sprite.Height / t.Shrink;
            if (sprite.Width > UnmippedAbove || sprite.Height > UnmippedAbove) Sample(in item, texelsAcross, texelsUp, texture);
        }
        var c = ToRaylib(item.Color);
        Blend(!(item.Opaque && !PerQuad && Large(in item) && NotShrunk(in item, texelsAcross, texelsUp)));
        // rlgl gives a new triangle-mode draw the default texture, so triangles go in as quads with the last corner twice,
        // as Raylib's own shapes do; the batch then stays in one mode and changes only with the texture.
        Use(texture, c, count / 3);
        CountTriangles(count);
        for (int v = 0; v < count; v += 3)
        {
            Corner(in _vertices[v], window);
            Corner(in _vertices[v + 1], window);
            Corner(in _vertices[v + 2], window);
            Corner(in _vertices[v + 2], window);
        }
    }

    // A picture of its own drawn texel for pixel (a backdrop in a window of its size) samples each texel at its centre,
    // where bilinear filtering returns the texel itself: nearest sampling gives the same pixels for less work.
    private void Sample(in RenderItem item, int texelsAcross, int texelsUp, uint texture)
    {
        bool point = !PerQuad && TexelForPixel(in item, texelsAcross, texelsUp);
        _pointSampled.TryGetValue(texture, out bool now);
        if (point == now) return;
        EndRun();
        Rlgl.DrawRenderBatchActive();
        int filter = point ? GlNearest : GlLinear;
        Rlgl.TextureParameters(texture, GlTextureMinFilter, filter);
        Rlgl.TextureParameters(texture, GlTextureMagFilter, filter);
        _pointSampled[texture] = point;
    }

    private const int GlNearest = 0x2600, GlLinear = 0x2601, GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801;

    // The texture cache gives pictures above this size a texture of their own, bilinear and without mipmaps, which is
    // the filter Sample puts back.
    private const int UnmippedAbove = TextureCache.MipmappedUpTo;

    private bool TexelForPixel(in RenderItem item, int width, int height)
    {
        if (item.Kind != RenderItemKind.Quad || item.AxisX.Y != 0f || item.AxisY.X != 0f) return false;
        if (item.AxisX.X <= 0f || item.AxisY.Y <= 0f || item.Uv.Z <= item.Uv.X || item.Uv.W <= item.Uv.Y) return false;
        float texelsAcross = (item.Uv.Z - item.Uv.X) * width, texelsUp = (item.Uv.W - item.Uv.Y) * height;
        float across = item.AxisX.X * _box.Scale, up = item.AxisY.Y * _box.Scale;
        if (MathF.Abs(texelsAcross - across) > 2e-3f * across || MathF.Abs(texelsUp - up) > 2e-3f * up) return false;
        // One texel a pixel, and texel edges on pixel edges: the top-left corner is as far into a texel as into a pixel.
        var corner = _box.ToScreen(item.Origin + item.AxisY);
        return Whole(item.Uv.X * width - corner.X) && Whole(item.Uv.Y * height - corner.Y);
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    // Opaque pixels replace what is under them whether blended or not, and unblended they cost less to fill. The GL
    // switch applies at once, so what is batched under the other setting goes first.
    private void Blend(bool on)
    {
        if (on == _blending) return;
        EndRun();
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    // Switching blending costs a draw of its own: worth it only for an item of many pixels.
    private bool Large(in RenderItem item) =>
        MathF.Abs(item.AxisX.X * item.AxisY.Y - item.AxisX.Y * item.AxisY.X) * _box.Scale * _box.Scale >= UnblendedFrom;

    private const float UnblendedFrom = 96f * 96f;

    // Sampled at full size or larger, a texture is read from its full picture, where an opaque sprite is opaque to the
    // edge; smaller, a mipmap may mix in the transparent padding around it on the atlas page.
    private bool NotShrunk(in RenderItem item, int texelsAcross, int texelsUp)
    {
        if (texelsAcross == 0) return true;
        float across = item.AxisX.Length() * _box.Scale, up = item.AxisY.Length() * _box.Scale;
        const float slack = 1.001f;
        return MathF.Abs(item.Uv.Z - item.Uv.X) * texelsAcross <= across * slack && MathF.Abs(item.Uv.W - item.Uv.Y) * texelsUp <= up * slack;
    }

    // The covered share of the item's clipped box: exact for upright items, close for turned ones.
    private void CountTriangles(int count)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, own = 0;
        for (int v = 0; v < count; v += 3)
        {
            var a = _vertices[v].Position;
            var b = _vertices[v + 1].Position;
            var c = _vertices[v + 2].Position;
            own += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
            x0 = MathF.Min(x0, MathF.Min(a.X, MathF.Min(b.X, c.X)));
            y0 = MathF.Min(y0, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
            x1 = MathF.Max(x1, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            y1 = MathF.Max(y1, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        }
        float box = (x1 - x0) * (y1 - y0);
        if (box <= 0) return;
        var p = _box.ToScreen(new Vector2(x0, y0));
        var q = _box.ToScreen(new Vector2(x1, y1));
        double before = _stats.Pixels;
        Count(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
        _stats.Pixels = before + (_stats.Pixels - before) * (own / box);
    }

    // The sprite's own texture coordinates, placed into its window on the atlas page.
    private void Corner(in RenderVertex vertex, Vector4 window)
    {
        var p = _box.ToScreen(vertex.Position);
        Rlgl.TexCoord2f(window.X + (window.Z - window.X) * vertex.Uv.X, window.Y + (window.W - window.Y) * vertex.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in RenderItem item)
    {
        var text = item.TextSpan;
        float size = item.FontSize;
        var c = ToRaylib(item.Color);
        float contentHeight = (_fonts.AscentEm + _fonts.DescentEm) * size;
        float baselineDown = (item.LineHeight - contentHeight) * 0.5f + _fonts.AscentEm * size;
        var origin = item.Origin;
        float cos = 1f, sin = 0f;
        bool rotated = item.Rotation != 0f;
        if (rotated)
        {
            float rad = item.Rotation * (MathF.PI / 180f);
            cos = MathF.Cos(rad);
            sin = MathF.Sin(rad);
        }
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (_fonts.TryGetGlyph(cp, item.Bold, out var g))
            {
                float x0 = pen + g.Left * size;
                float yTop = -baselineDown - g.Top * size;
                float w = g.Width * size, h = g.Height * size;
                EmitGlyph(in g, origin, x0, yTop, w, h, cos, sin, c);
                if (g.FakeBold) EmitGlyph(in g, origin, x0 + size * 0.035f, yTop, w, h, cos, sin, c);
            }
            pen += _fonts.AdvanceEm(cp, item.Bold) * size;
        }
    }

    // Local coordinates: x right from the run's origin, y up (yTop is the glyph's top edge, so negative below the origin).
    private void EmitGlyph(in GlyphSlot g, Vector2 origin, float x0, float yTop, float w, float h, float cos, float sin, RColor c)
    {
        float u0 = g.Window.X, v0 = g.Window.Y, u1 = g.Window.Z, v1 = g.Window.W;
        var tl = _box.ToScreen(origin + Rotate(x0, yTop, cos, sin));
        var tr = _box.ToScreen(origin + Rotate(x0 + w, yTop, cos, sin));
        var bl = _box.ToScreen(origin + Rotate(x0, yTop - h, cos, sin));
        var br = _box.ToScreen(origin + Rotate(x0 + w, yTop - h, cos, sin));
        CountQuad(tl, tr, bl, br);
        Use(g.Texture, c, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    private static Vector2 Rotate(float x, float y, float cos, float sin) => new(x * cos - y * sin, x * sin + y * cos);

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose() => _textures.Dispose();
}

/// <summary>One drawn frame's cost in machine-independent counts.</summary>
public struct RenderStats
{
    public int Quads;
    /// <summary>Runs of quads on one texture and setting: each is a draw of its own.</summary>
    public int Runs;
    public double Pixels;
    public double FramePixels;

    /// <summary>Pixels drawn in frames' worth: overdraw counts every layer.</summary>
    public readonly double FrameAreas => FramePixels > 0 ? Pixels / FramePixels : 0;
}
