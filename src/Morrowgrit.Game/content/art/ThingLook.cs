using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// How one level of one thing is dressed. Strength runs 0 (first level) to 1 (last) and buys saturation,
/// size, ornament and glow; the shape family stays the design's.
/// </summary>
internal sealed class ThingLook
{
    public ThingLook(ThingDesign design, int level)
    {
        Design = design;
        Level = level;
        Strength = design.Town == 3 && design.Cap == 1
            ? 0.5f + 0.05f * (design.Item - 11)
            : design.Cap > 1 && !design.MultiCopy ? (level - 1f) / (design.Cap - 1f) : 0f;
        var baseColor = design.LevelColors is { Length: > 0 } lc ? lc[Math.Min(level, lc.Length) - 1] : design.Base;
        Base = Kit.Saturate(baseColor, 0.7f + 0.6f * Strength, 4f * Strength);
        Second = Kit.Saturate(design.Second, 0.85f + 0.3f * Strength);
        Accent = design.Accent;
        GlowColor = design.GlowColor;
        Glow = design.Town == 3 ? 0.35f + 0.5f * Strength : Math.Max(0f, (Strength - 0.25f) * 1.1f);
        Size = 0.8f + 0.2f * Strength;
        Seed = Kit.Seed($"{design.Stem}:{design.Variant}");
    }

    public ThingDesign Design { get; }
    public int Level { get; }
    public float Strength { get; }
    public SKColor Base { get; }
    public SKColor Second { get; }
    public SKColor Accent { get; }
    public SKColor GlowColor { get; }
    public float Glow { get; }
    public float Size { get; }

    /// <summary>Seed of the design, not of the level: every level keeps the same lumps and veins.</summary>
    public int Seed { get; }

    public Random Rng() => new(Seed);

    public SKColor Line => Kit.Darker(Base, 0.3f).WithAlpha(170);
}
