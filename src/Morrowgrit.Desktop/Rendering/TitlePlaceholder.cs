/*
 * Fills a render list with a fixed title card: a cream panel inset 12 units in a brown border,
 * with the name in bold brown across its middle.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>What the window shows while no scene draws anything: the name on a plain panel.</summary>
public static class TitlePlaceholder
{
    private const string Title = "Morrowgrit";

    public static void Build(RenderList list, IFontMetrics metrics)
    {
        list.Clear();
        list.Background = Color.FromBytes(0x2E, 0x3A, 0x59);
        list.AddRect(new Vector2(140, 760), new Vector2(940, 1160), Color.FromBytes(0x5A, 0x3B, 0x22));
        list.AddRect(new Vector2(152, 772), new Vector2(928, 1148), Color.FromBytes(0xF6, 0xEB, 0xD2));
        const float size = 96f;
        float width = 0f;
        foreach (var ch in Title) width += metrics.GetAdvance(ch, size, true);
        float lineHeight = metrics.GetLineHeight(size);
        // Half the summed advances left of x = 540, midway between 140 and 940, so the name stays
        // centred whatever the font's widths.
        list.AddText(Title, 0, Title.Length, new Vector2(540 - width / 2, 960 + lineHeight / 2), size, lineHeight, Color.FromBytes(0x5A, 0x3B, 0x22), true);
    }
}
