using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// The equipment pictures: a glove, a gi, a healer's potion and a master's scroll, one per class. A class keeps
/// the shape and climbs through the colours (grey G to gold S), adding studs; the Legend items glow. Slot value 0
/// is the empty slot's faint outline. Names: "Equip_Gloves_3", "Equip_Teacher_9", "Equip_Clothes_0" …
/// </summary>
public static class EquipmentArt
{
    public const int Size = 192;
    public static readonly string[] Slots = { "Gloves", "Clothes", "Healer", "Teacher" };

    public static string Name(int slot, int cls) => "Equip_" + Slots[slot] + "_" + cls;

    public static IEnumerable<string> AllNames()
    {
        for (int s = 0; s < Slots.Length; s++)
            for (int cls = 0; cls <= 9; cls++) yield return Name(s, cls);
    }

    // G grey, F green, E teal, D blue, C violet, B crimson, A orange, S gold, Legend white-gold.
    private static readonly SKColor[] ClassColors =
    {
        new(0xFFB8B0A6), new(0xFF9C8F80), new(0xFF6CBF4A), new(0xFF2FB3A8), new(0xFF3D8BE0),
        new(0xFF9A5BD6), new(0xFFD8434E), new(0xFFF07F2A), new(0xFFF2C230), new(0xFFFFE7A0),
    };

    internal static byte[] Draw(int slot, int cls) => Raster.Render(Size, Size, c =>
    {
        c.Scale(Size / 512f);
        var fill = ClassColors[Math.Clamp(cls, 0, 9)];
        if (cls == 0)
        {
            // The empty slot: the shape as a faint dashed outline.
            using var path = Shape(slot);
            using var dash = Kit.Stroke(new SKColor(0x808C5A32), 14);
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 34f, 22f }, 0);
            c.DrawPath(path, dash);
            return;
        }
        if (cls == 9) Kit.Glow(c, 256, 256, 250, new SKColor(0xFFFFD54A), 0.9f);
        if (cls >= 8) Kit.Glow(c, 256, 256, 210, fill, 0.5f);
        using (var body = Shape(slot)) Kit.Body(c, body, fill, 1.1f, 16);
        Detail(c, slot, fill);
        // One stud per class step along the bottom, so the classes tell apart without colour too.
        int studs = Math.Min(cls, 8);
        for (int k = 0; k < studs; k++)
        {
            float x = 256 - (studs - 1) * 24 + k * 48;
            Kit.Body(c, Kit.Oval(x, 470, 16, 16), new SKColor(0xFFFFF4DC), 1, 6);
        }
        if (cls == 9)
        {
            Kit.Sparkle(c, 400, 110, 38, SKColors.White);
            Kit.Sparkle(c, 110, 170, 26, SKColors.White);
        }
    });

    private static SKPath Shape(int slot) => slot switch
    {
        // A boxing-style glove with its cuff.
        0 => Union(
            Kit.Poly(90, new SKPoint(120, 120), new SKPoint(400, 90), new SKPoint(430, 300), new SKPoint(340, 380), new SKPoint(150, 370), new SKPoint(90, 250)),
            Kit.RoundRect(170, 340, 190, 90, 24)),
        // A martial-arts top with its sleeves.
        1 => Kit.Poly(22,
            new SKPoint(190, 70), new SKPoint(322, 70), new SKPoint(470, 170), new SKPoint(420, 250), new SKPoint(370, 215),
            new SKPoint(370, 430), new SKPoint(142, 430), new SKPoint(142, 215), new SKPoint(92, 250), new SKPoint(42, 170)),
        // A round potion flask with a neck and a cork.
        2 => Union(Kit.Oval(256, 300, 160, 140), Kit.RoundRect(206, 90, 100, 130, 20)),
        // A rolled scroll.
        _ => Union(Kit.RoundRect(110, 110, 292, 300, 30), Union(Kit.RoundRect(80, 80, 352, 70, 35), Kit.RoundRect(80, 370, 352, 70, 35))),
    };

    private static void Detail(SKCanvas c, int slot, SKColor fill)
    {
        var dark = Kit.Darker(fill, 0.35f);
        switch (slot)
        {
            case 0:
                using (var p = Kit.Stroke(dark, 12)) c.DrawLine(180, 360, 350, 360, p);
                using (var p = Kit.Stroke(Kit.Lighter(fill, 0.5f), 16)) c.DrawLine(160, 180, 260, 150, p);
                break;
            case 1:
                using (var p = Kit.Stroke(dark, 14))
                {
                    c.DrawLine(200, 75, 256, 200, p);
                    c.DrawLine(312, 75, 256, 200, p);
                }
                using (var belt = Kit.Fill(dark)) c.DrawRoundRect(142, 300, 228, 40, 10, 10, belt);
                break;
            case 2:
                using (var cork = Kit.Fill(new SKColor(0xFF8A5A32))) c.DrawRoundRect(216, 66, 80, 46, 12, 12, cork);
                using (var cross = Kit.Fill(SKColors.White))
                {
                    c.DrawRoundRect(236, 240, 40, 120, 8, 8, cross);
                    c.DrawRoundRect(196, 280, 120, 40, 8, 8, cross);
                }
                break;
            default:
                using (var p = Kit.Stroke(dark, 12))
                    for (int k = 0; k < 4; k++) c.DrawLine(160, 190 + k * 50, 352, 190 + k * 50, p);
                break;
        }
    }

    private static SKPath Union(SKPath a, SKPath b)
    {
        var u = a.Op(b, SKPathOp.Union) ?? a;
        if (!ReferenceEquals(u, a)) a.Dispose();
        b.Dispose();
        return u;
    }

    /// <summary>Serves the equipment names; registered by the game scene that shows them.</summary>
    public sealed class Provider : IResourceProvider
    {
        public bool TryLoad(string path, Type type, out object? asset)
        {
            asset = null;
            if (!type.IsAssignableFrom(typeof(Sprite)) || !path.StartsWith("Equip_", StringComparison.Ordinal)) return false;
            var parts = path.Split('_');
            if (parts.Length != 3) return false;
            int slot = Array.IndexOf(Slots, parts[1]);
            if (slot < 0 || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int cls) || cls > 9) return false;
            asset = new Sprite(path, Size, Size, () => Draw(slot, cls), 100);
            return true;
        }
    }
}
