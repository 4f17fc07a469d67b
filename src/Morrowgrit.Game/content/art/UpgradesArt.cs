using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// The upgrade screens' own art: the buff buttons' off and on looks, and the clones' picture names, which show
/// the thing's own picture at that level.
/// </summary>
public static class UpgradesArt
{
    public const string SwitchOff = "buff_switch_off";
    public const string SwitchOn = "buff_switch_on";
    public const string FoldArrow = "buff_fold_arrow";
    private const int ArrowSize = 128;
    private const int W = 320, H = 196;

    internal static byte[] Switch(bool on) => Raster.Render(W, H, c =>
    {
        var fill = on ? new SKColor(0xFFFFF3B0) : new SKColor(0xFFFFF4DC);
        var rim = on ? new SKColor(0xFFE8A317) : new SKColor(0xFF8C5A32);
        using var body = Kit.RoundRect(8, 8, W - 16, H - 16, 36);
        Kit.Body(c, body, fill, 0.8f, 0);
        using (var o = Kit.Stroke(rim, on ? 12 : 8)) c.DrawPath(body, o);
        if (on) Kit.Sparkle(c, W - 40, 40, 20, SKColors.White);
    });

    // A chevron pointing right; the fold button mirrors it while the buffs are shown.
    internal static byte[] Arrow() => Raster.Render(ArrowSize, ArrowSize, c =>
    {
        using var path = new SKPath();
        path.MoveTo(40, 20);
        path.LineTo(96, 64);
        path.LineTo(40, 108);
        using var stroke = Kit.Stroke(SKColors.White, 22);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, stroke);
    });

    /// <summary>Serves the names above; one provider for the upgrade screens.</summary>
    public sealed class Provider : IResourceProvider
    {
        public bool TryLoad(string path, Type type, out object? asset)
        {
            asset = null;
            if (!type.IsAssignableFrom(typeof(Sprite))) return false;
            var source = Upgrades.ClonePictures.SourceOf(path);
            if (source != null)
            {
                asset = Resources.Load<Sprite>(source);
                return asset != null;
            }
            if (path == FoldArrow)
            {
                asset = new Sprite(path, ArrowSize, ArrowSize, Arrow, 100);
                return true;
            }
            if (path != SwitchOff && path != SwitchOn) return false;
            bool on = path == SwitchOn;
            asset = new Sprite(path, W, H, () => Switch(on), 100);
            return true;
        }
    }
}
