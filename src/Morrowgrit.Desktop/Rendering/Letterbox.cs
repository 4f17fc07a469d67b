using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>Maps the reference frame (1080 x 1920 unless given another; y up) into a window of any size, centred with black bars.</summary>
public readonly struct Letterbox
{
    public readonly float Scale;
    public readonly float OffsetX;
    public readonly float OffsetY;
    public readonly float FrameWidth;
    public readonly float FrameHeight;

    public Letterbox(int windowWidth, int windowHeight) : this(windowWidth, windowHeight, new Vector2(RenderList.ReferenceWidth, RenderList.ReferenceHeight)) { }

    public Letterbox(int windowWidth, int windowHeight, Vector2 frame)
    {
        FrameWidth = MathF.Max(1f, frame.X);
        FrameHeight = MathF.Max(1f, frame.Y);
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / FrameWidth, windowHeight / FrameHeight));
        OffsetX = (windowWidth - FrameWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - FrameHeight * Scale) * 0.5f;
    }

    public float Width => FrameWidth * Scale;
    public float Height => FrameHeight * Scale;

    public Vector2 ToScreen(Vector2 reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + (FrameHeight - reference.Y) * Scale);

    public Vector2 ToReference(Vector2 screen) =>
        new((screen.X - OffsetX) / Scale, FrameHeight - (screen.Y - OffsetY) / Scale);

    /// <summary>A reference rectangle (min x, min y, max x, max y) as whole window pixels (x, y, width, height), inside the frame.</summary>
    public (int X, int Y, int W, int H) ToScreenRect(Vector4 clip)
    {
        float x0 = MathF.Max(clip.X, 0f), y0 = MathF.Max(clip.Y, 0f);
        float x1 = MathF.Min(clip.Z, FrameWidth), y1 = MathF.Min(clip.W, FrameHeight);
        var topLeft = ToScreen(new Vector2(x0, y1));
        var bottomRight = ToScreen(new Vector2(x1, y0));
        int left = (int)MathF.Round(topLeft.X), top = (int)MathF.Round(topLeft.Y);
        int right = (int)MathF.Round(bottomRight.X), bottom = (int)MathF.Round(bottomRight.Y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
