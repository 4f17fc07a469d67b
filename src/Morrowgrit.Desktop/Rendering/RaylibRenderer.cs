using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;
using EColor = Morrowgrit.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// Paints the engine's render list: every textured item as triangles through rlgl (one batch while the texture stays
/// the same), text glyph by glyph from the font atlas, clips as scissor rectangles inside the letterboxed frame.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureAtlas _atlas;
    private readonly TextureCache _textures;
    private readonly RenderVertex[] _vertices = new RenderVertex[RenderGeometry.MaxVertices];
    private Letterbox _box;
    private uint _whiteTexture;

    public RaylibRenderer(FontSet fonts, TextureAtlas atlas)
    {
        _fonts = fonts;
        _atlas = atlas;
        _textures = new TextureCache(atlas);
    }

    public TextureCache Textures => _textures;

    public Letterbox Box => _box;

    /// <summary>Draws one frame between BeginDrawing and EndDrawing; an overlay keeps what is already drawn behind it.</summary>
    public void Draw(RenderList list, int windowWidth, int windowHeight, bool overlay = false)
    {
        _box = new Letterbox(windowWidth, windowHeight, list.Size);
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _textures.Collect();
        Prepare(list);

        if (!overlay) Raylib.ClearBackground(RColor.Black);
        Rlgl.DisableBackfaceCulling();
        var frame = FrameRect();
        Raylib.BeginScissorMode(frame.X, frame.Y, frame.W, frame.H);
        if (!overlay) Raylib.DrawRectangle(frame.X, frame.Y, frame.W, frame.H, ToRaylib(list.Background));

        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case RenderItemKind.Text:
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
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private (int X, int Y, int W, int H) FrameRect() =>
        _box.ToScreenRect(new Vector4(0, 0, _box.FrameWidth, _box.FrameHeight));

    private void SetClip(Vector4 clip)
    {
        var r = _box.ToScreenRect(clip);
        // An empty clip still has to hide everything; a zero-size scissor does that.
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    // Everything new this frame goes into the atlas before the first draw, so its mipmaps are rebuilt once.
    private void Prepare(RenderList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == RenderItemKind.Text) _fonts.Request(item.TextSpan, item.Bold);
            else if (item.Sprite is { } sprite) _textures.Get(sprite);
        }
        _fonts.Flush();
        _atlas.Commit();
    }

    private void DrawTriangles(in RenderItem item)
    {
        int count = RenderGeometry.Tessellate(in item, _vertices);
        if (count == 0) return;
        uint texture = _whiteTexture;
        Vector4 window = RenderList.FullUv;
        if (item.Sprite is { } sprite)
        {
            var t = _textures.Get(sprite);
            texture = t.Id;
            window = t.Window;
        }
        var c = ToRaylib(item.Color);
        // rlgl gives a new triangle-mode draw the default texture, so triangles go in as quads with the last corner twice,
        // as Raylib's own shapes do; the batch then stays in one mode and changes only with the texture.
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int v = 0; v < count; v += 3)
        {
            Corner(in _vertices[v], window);
            Corner(in _vertices[v + 1], window);
            Corner(in _vertices[v + 2], window);
            Corner(in _vertices[v + 2], window);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(g.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Rotate(float x, float y, float cos, float sin) => new(x * cos - y * sin, x * sin + y * cos);

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose() => _textures.Dispose();
}
