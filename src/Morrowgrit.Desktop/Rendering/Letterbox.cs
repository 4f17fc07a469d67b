using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>Maps the 1080 x 1920 reference frame (y up) into a window of any size, centred with black bars.</summary>
public readonly struct Letterbox
{
    public readonly float Scale;
    public readonly float OffsetX;
    public readonly float OffsetY;

    public Letterbox(int windowWidth, int windowHeight)
    {
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / RenderList.ReferenceWidth, windowHeight / RenderList.ReferenceHeight));
        OffsetX = (windowWidth - RenderList.ReferenceWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - RenderList.ReferenceHeight * Scale) * 0.5f;
    }

    public float Width => RenderList.ReferenceWidth * Scale;
    public float Height => RenderList.ReferenceHeight * Scale;

    public Vector2 ToScreen(Vector2 reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + (RenderList.ReferenceHeight - reference.Y) * Scale);

    public Vector2 ToReference(Vector2 screen) =>
        new((screen.X - OffsetX) / Scale, RenderList.ReferenceHeight - (screen.Y - OffsetY) / Scale);

    /// <summary>A reference rectangle (min x, min y, max x, max y) as whole window pixels (x, y, width, height), inside the frame.</summary>
    public (int X, int Y, int W, int H) ToScreenRect(Vector4 clip)
    {
        float x0 = MathF.Max(clip.X, 0f), y0 = MathF.Max(clip.Y, 0f);
        float x1 = MathF.Min(clip.Z, RenderList.ReferenceWidth), y1 = MathF.Min(clip.W, RenderList.ReferenceHeight);
        var topLeft = ToScreen(new Vector2(x0, y1));
        var bottomRight = ToScreen(new Vector2(x1, y0));
        int left = (int)MathF.Round(topLeft.X), top = (int)MathF.Round(topLeft.Y);
        int right = (int)MathF.Round(bottomRight.X), bottom = (int)MathF.Round(bottomRight.Y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
