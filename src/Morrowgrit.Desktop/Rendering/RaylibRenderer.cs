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
    private int[] _shownCharAt = Array.Empty<int>();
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
        if (PerQuad || _repeats >= RepeatsAtMost || !ShownLike(list, windowWidth, windowHeight, overlay)) return false;
        var items = list.Items;
        if (items.Length != _shownCount) return false;
        for (int i = 0; i < items.Length; i++)
            if (!SameAsShown(in items[i], i)) return false;
        _repeats++;
        _framesSinceWholeCopy++;
        return true;
    }

    // The last list was drawn whole and final, in a window of this size, on the same frame and background.
    private bool ShownLike(RenderList list, int windowWidth, int windowHeight, bool overlay) =>
        _shownWhole && _shownWindow == (windowWidth, windowHeight, overlay) && list.Size == _shownSize && list.Background.Equals(_shownBackground);

    private bool SameAsShown(in RenderItem a, int shown)
    {
        if (!SameItem(in a, in _shown[shown])) return false;
        if (a.Chars is null) return true;
        var text = a.TextSpan;
        int at = _shownCharAt[shown];
        return at + text.Length <= _shownCharCount && text.SequenceEqual(_shownChars.AsSpan(at, text.Length));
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
        if (_shown.Length < items.Length)
        {
            _shown = new RenderItem[Math.Max(items.Length, _shown.Length * 2)];
            _shownCharAt = new int[_shown.Length];
        }
        else if (_shownCount > items.Length) Array.Clear(_shown, items.Length, _shownCount - items.Length);
        _shownCharCount = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _shown[i] = item;
            if (item.Chars is null) continue;
            // The buffer is the label's own and is written over in place; its text is what counts.
            _shown[i].Chars = Array.Empty<char>();
            _shownCharAt[i] = _shownCharCount;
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
        bool inPlace = !overlay && !PerQuad && OnlyChanges && PaintsInPlace && Copier() != null;
        // The first frame goes straight to the window: making the canvas and the copy's shaders would hold it back.
        bool canvas = !inPlace && !overlay && !PerQuad && OnlyChanges && _drawnBefore && Canvas(windowWidth, windowHeight);
        _drawnBefore = true;
        _box = new Letterbox(windowWidth, windowHeight, list.Size);
        // Compared before the hidden-item pass rewrites the list; the whole frame is drawn unless the back buffer or
        // the canvas holds the last one, drawn in its final form, in a window of this size.
        bool partly = (inPlace ? _backHolds : canvas && _canvasWhole) && ShownLike(list, windowWidth, windowHeight, overlay: false);
        _changes.Clear();
        if (partly) Changed(list);
        Remember(list, windowWidth, windowHeight, overlay);
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _textures.Collect();
        // Before the upload: what a sprite's pixels hide is read from them on its first frame.
        list.DropHidden(overPicture: overlay);
        int uploaded = _textures.Uploaded;
        // New pictures and glyphs remake their pages' mipmaps, which the rest of a page's pictures are sampled from too.
        if (Prepare(list) || _textures.Uploaded != uploaded) partly = false;
        _stats = default;
        var frame = FrameRect();
        _stats.FramePixels = (double)frame.W * frame.H;
        if (canvas)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_canvas);
        }
        Rlgl.DisableBackfaceCulling();
        _painted.Clear();
        if (!partly) Paint(list, windowWidth, windowHeight, overlay, null, skip: false);
        else
        {
            // Items outside a pass's rectangle are not sent at all when there are several.
            bool skip = _changes.Count > 1;
            if (skip) MeasureItems(list);
            foreach (var change in _changes)
            {
                var r = Grow(_box.ToScreenRect(change), windowWidth, windowHeight);
                if (r.W <= 0 || r.H <= 0) continue;
                Paint(list, windowWidth, windowHeight, overlay, r, skip);
                _painted.Add(r);
            }
        }
        (_drawnInPlace, _drawnWhole, _drawnWidth, _drawnHeight) = (inPlace, !partly, windowWidth, windowHeight);
        Rlgl.EnableBackfaceCulling();
        // Drawn without mipmaps that are still to come, the same list looks different next frame.
        _shownWhole = !_atlas.DeferMipmaps && _textures.OwedMipmaps == 0;
        if (canvas) Show(windowWidth, windowHeight);
    }

    // One pass over the list, inside the damaged rectangle when there is one.
    private void Paint(RenderList list, int windowWidth, int windowHeight, bool overlay, (int X, int Y, int W, int H)? damage, bool skip)
    {
        _scissorOn = false;
        _damage = damage;
        // The clear keeps to the damage too.
        if (damage is { } d) Raylib.BeginScissorMode(d.X, d.Y, d.W, d.H);
        var frame = FrameRect();
        // A frame that fills the window is cleared in its own colour: a rectangle over the clear costs a window of pixels.
        bool fills = frame.X <= 0 && frame.Y <= 0 && frame.X + frame.W >= windowWidth && frame.Y + frame.H >= windowHeight && !PerQuad;
        if (!overlay) Raylib.ClearBackground(fills ? ToRaylib(list.Background) : RColor.Black);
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
                    if (skip && Outside(i)) break;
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
                    if (skip && Outside(i)) break;
                    DrawTriangles(in item);
                    break;
            }
        }
        Blend(true);
        EndRun();
        Raylib.EndScissorMode();
        _damage = null;
    }

    private readonly List<Vector4> _changes = new();
    private (int X, int Y, int W, int H)[] _itemRects = Array.Empty<(int, int, int, int)>();

    // Each item's rectangle on the window, for passes to leave out what they can't touch.
    private void MeasureItems(RenderList list)
    {
        var items = list.Items;
        if (_itemRects.Length < items.Length) _itemRects = new (int, int, int, int)[Math.Max(items.Length, _itemRects.Length * 2)];
        for (int i = 0; i < items.Length; i++)
        {
            var b = BoxOf(in items[i], list.Size);
            var tl = _box.ToScreen(new Vector2(b.X, b.W));
            var br = _box.ToScreen(new Vector2(b.Z, b.Y));
            _itemRects[i] = ((int)MathF.Floor(tl.X) - 2, (int)MathF.Floor(tl.Y) - 2, (int)MathF.Ceiling(br.X - tl.X) + 4, (int)MathF.Ceiling(br.Y - tl.Y) + 4);
        }
    }

    private bool Outside(int item)
    {
        var d = _damage!.Value;
        var r = _itemRects[item];
        return r.X >= d.X + d.W || r.Y >= d.Y + d.H || r.X + r.W <= d.X || r.Y + r.H <= d.Y;
    }

    /// <summary>
    /// Frames are painted only where they differ from the last one (what changed, moved, came or went), over a
    /// picture that outlives them: the window's back buffer when painting in place (see <see cref="PaintsInPlace"/>),
    /// else a canvas of the renderer's own, copied to the window whole, since a back buffer holds nothing dependable
    /// after a swap. A copy costs a fraction of painting the frame.
    /// </summary>
    public bool OnlyChanges { get; set; } = true;

    /// <summary>
    /// Whether frames may be painted straight into the window's back buffer and shown by copying the rectangles that
    /// changed, with no swap (the back buffer then keeps the last frame and needs no canvas or whole copy). Taken only
    /// where the driver can copy rectangles and draws in software; otherwise frames go through the canvas and a swap.
    /// A renderer drawing in place must have each frame shown through <see cref="Present"/>.
    /// </summary>
    public bool PaintsInPlace { get; set; }

    private WindowCopy? _copier;
    private bool _copierLooked;
    private bool _backHolds, _drawnInPlace, _drawnWhole;
    private int _drawnWidth, _drawnHeight, _framesSinceWholeCopy;
    private bool _bufferKnown;
    private (int Width, int Height) _bufferSize;
    private readonly List<(int X, int Y, int W, int H)> _painted = new(MaxChanges);

    private WindowCopy? Copier()
    {
        if (_copierLooked) return _copier;
        _copierLooked = true;
        _copier = WindowCopy.TryOpen();
        if (_copier != null) Morrowgrit.Engine.Services.Log.Info("frames are painted in place and shown by copying what changed");
        return _copier;
    }

    /// <summary>
    /// Shows the frame just drawn. True when done here: a frame painted in place is copied to the window where it was
    /// painted (whole when painted whole, and now and then anyway, so a part of the window another one covered comes
    /// back). False when the caller is to swap the buffers (Raylib.EndDrawing), after which the back buffer holds
    /// nothing dependable.
    /// </summary>
    public bool Present()
    {
        bool inPlace = _drawnInPlace;
        _drawnInPlace = false;
        if (inPlace && !_bufferKnown)
        {
            // The driver sizes the back buffer to the window on the first frame after a swap (or the first of all)
            // and keeps that size until the next swap; a copy reaching past it is an error that ends the program.
            _bufferSize = _copier!.Size();
            _bufferKnown = true;
        }
        if (!inPlace || _bufferSize != (_drawnWidth, _drawnHeight))
        {
            // A window of a new size gets a back buffer of that size from the swap.
            _backHolds = false;
            _bufferKnown = false;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (_drawnWhole || ++_framesSinceWholeCopy > RepeatsAtMost)
        {
            _copier!.Copy(0, 0, _drawnWidth, _drawnHeight, _drawnHeight);
            _framesSinceWholeCopy = 0;
        }
        else
        {
            foreach (var r in _painted) _copier!.Copy(r.X, r.Y, r.W, r.H, _drawnHeight);
        }
        _backHolds = true;
        return true;
    }

    private uint _canvas, _canvasColor;
    private bool _drawnBefore;
    private int _canvasWidth, _canvasHeight;
    private bool _canvasWhole;
    private (int X, int Y, int W, int H)? _damage;

    // The canvas for a window of this size, made or remade as needed; false if the driver can't give one.
    private unsafe bool Canvas(int width, int height)
    {
        if (_canvas != 0 && _canvasWidth == width && _canvasHeight == height) return true;
        DropCanvas();
        if (width <= 0 || height <= 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || color == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            if (color != 0) Rlgl.UnloadTexture(color);
            OnlyChanges = false;
            Morrowgrit.Engine.Services.Log.Warn("no offscreen picture could be made; every frame is drawn whole");
            return false;
        }
        Rlgl.DisableFramebuffer();
        (_canvas, _canvasColor, _canvasWidth, _canvasHeight, _canvasWhole) = (fbo, color, width, height, false);
        return true;
    }

    private void DropCanvas()
    {
        if (_canvas != 0) Rlgl.UnloadFramebuffer(_canvas);
        if (_canvasColor != 0) Rlgl.UnloadTexture(_canvasColor);
        _canvas = _canvasColor = 0;
        _canvasWhole = false;
    }

    // The canvas to the window's back buffer, pixel for pixel.
    private void Show(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _canvas);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.DisableFramebuffer();
        _canvasWhole = true;
    }

    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    // Raylib's own binding of this call takes no arguments; the library's takes these.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // A couple of pixels more each way for filtering and rounding, inside the window.
    private static (int X, int Y, int W, int H) Grow((int X, int Y, int W, int H) r, int width, int height)
    {
        if (r.W <= 0 || r.H <= 0) return (0, 0, 0, 0);
        int x0 = Math.Max(0, r.X - 2), y0 = Math.Max(0, r.Y - 2);
        int x1 = Math.Min(width, r.X + r.W + 2), y1 = Math.Min(height, r.Y + r.H + 2);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Where this list differs from the one last drawn, in reference units (min x, min y, max x, max y), empty when
    /// nowhere: the boxes of items that changed, came or went. Items the two lists share keep their order, so outside
    /// these boxes the frame paints what it painted before. A few items inserted or dropped here and there are matched
    /// past; anything further apart counts as changed.
    /// </summary>
    private void Changed(RenderList list)
    {
        var items = list.Items;
        int i = 0, j = 0;
        while (i < items.Length && j < _shownCount)
        {
            if (SameAsShown(in items[i], j))
            {
                i++;
                j++;
                continue;
            }
            int came = 0, went = 0;
            for (int k = 1; k <= Lookahead && came == 0 && went == 0; k++)
            {
                if (i + k < items.Length && SameAsShown(in items[i + k], j)) came = k;
                else if (j + k < _shownCount && SameAsShown(in items[i], j + k)) went = k;
            }
            if (came > 0)
            {
                for (int k = 0; k < came; k++) AddChange(BoxOf(in items[i + k], list.Size));
                i += came;
            }
            else if (went > 0)
            {
                for (int k = 0; k < went; k++) AddChange(ShownBoxOf(j + k, list.Size));
                j += went;
            }
            else
            {
                AddChange(BoxOf(in items[i], list.Size));
                AddChange(ShownBoxOf(j, list.Size));
                i++;
                j++;
            }
        }
        for (; i < items.Length; i++) AddChange(BoxOf(in items[i], list.Size));
        for (; j < _shownCount; j++) AddChange(ShownBoxOf(j, list.Size));
    }

    /// <summary>A changed box joins the rectangle it overlaps or nearly touches, or starts one of its own; a frame is
    /// drawn once per rectangle, so a few far-apart changes (a number rising, a counter at the top) are not drawn as
    /// one rectangle spanning the screen between them.</summary>
    private void AddChange(Vector4 box)
    {
        if (box.Z <= box.X || box.W <= box.Y) return;
        while (true)
        {
            int best = -1;
            float bestGrowth = float.MaxValue;
            for (int k = 0; k < _changes.Count; k++)
            {
                var merged = Union(_changes[k], box);
                float growth = Area(merged) - Area(_changes[k]) - Area(box);
                if (growth < bestGrowth) (best, bestGrowth) = (k, growth);
            }
            // Joined when that paints little more than the two apart, or when there are rectangles enough.
            if (best < 0 || (bestGrowth > MergeSlack * (Area(_changes[best]) + Area(box)) && _changes.Count < MaxChanges))
            {
                _changes.Add(box);
                return;
            }
            box = Union(_changes[best], box);
            _changes.RemoveAt(best);
        }
    }

    private const int MaxChanges = 4;
    private const float MergeSlack = 0.25f;

    private static float Area(Vector4 b) => MathF.Max(0, b.Z - b.X) * MathF.Max(0, b.W - b.Y);

    private const int Lookahead = 8;
    private static readonly Vector4 Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    // What an item may paint, in reference units: its parallelogram, a text run's line box with room for glyphs that
    // reach past their advance, a clip's rectangle (the items inside it are cut differently), or the whole frame.
    private Vector4 BoxOf(in RenderItem item, Vector2 frame) => BoxOf(in item, item.TextSpan, frame);

    // A remembered item's text is in the renderer's own copy when it came from a character buffer.
    private Vector4 ShownBoxOf(int shown, Vector2 frame)
    {
        ref readonly var item = ref _shown[shown];
        var text = item.Chars is null ? item.TextSpan : _shownChars.AsSpan(_shownCharAt[shown], item.TextLength);
        return BoxOf(in item, text, frame);
    }

    private Vector4 BoxOf(in RenderItem item, ReadOnlySpan<char> text, Vector2 frame)
    {
        switch (item.Kind)
        {
            case RenderItemKind.PushClip:
                return item.Clip;
            case RenderItemKind.PopClip:
                return item.HasClip ? item.Clip : new Vector4(0, 0, frame.X, frame.Y);
            case RenderItemKind.Text:
            {
                float width = 0;
                for (int c = 0; c < text.Length; c++) width += _fonts.AdvanceEm(text[c], item.Bold);
                // As DrawText places glyphs: the baseline inside the line box, accents reaching up to a good em above it
                // and descenders below, a glyph's ink a little past its advance either side.
                float size = item.FontSize;
                float baselineDown = (item.LineHeight - (_fonts.AscentEm + _fonts.DescentEm) * size) * 0.5f + _fonts.AscentEm * size;
                float left = -0.25f * size, right = width * size + 0.25f * size;
                float top = MathF.Max(0f, -baselineDown + 1.3f * size), bottom = MathF.Min(-item.LineHeight, -baselineDown - 0.5f * size);
                if (item.Rotation == 0f) return new Vector4(item.Origin.X + left, item.Origin.Y + bottom, item.Origin.X + right, item.Origin.Y + top);
                float rad = item.Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                var box = Empty;
                for (int corner = 0; corner < 4; corner++)
                {
                    var p = item.Origin + Rotate(corner % 2 == 0 ? left : right, corner < 2 ? top : bottom, cos, sin);
                    box = Union(box, new Vector4(p.X, p.Y, p.X, p.Y));
                }
                return box;
            }
            default:
                return item.ShapeBounds;
        }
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
        if (_damage is { } d)
        {
            int x0 = Math.Max(r.X, d.X), y0 = Math.Max(r.Y, d.Y);
            int x1 = Math.Min(r.X + r.W, d.X + d.W), y1 = Math.Min(r.Y + r.H, d.Y + d.H);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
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
    private bool Prepare(RenderList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == RenderItemKind.Text) _fonts.Request(item.TextSpan, item.Bold);
            else if (item.Sprite is { } sprite) _textures.Get(sprite, PerQuad ? float.MaxValue : PixelsPerTexel(in item, sprite));
        }
        _fonts.Flush();
        bool changed = _atlas.AnyPageOwingMipmaps;
        _atlas.Commit();
        return changed;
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

    public void Dispose()
    {
        DropCanvas();
        _textures.Dispose();
    }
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
