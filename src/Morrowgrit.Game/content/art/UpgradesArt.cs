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
            byte[]? pixels = path switch
            {
                SwitchOff => Switch(false),
                SwitchOn => Switch(true),
                _ => null,
            };
            if (pixels == null) return false;
            asset = new Sprite(path, W, H, pixels, 100);
            return true;
        }
    }
}
