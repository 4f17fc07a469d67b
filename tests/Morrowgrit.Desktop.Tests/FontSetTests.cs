/*
 * Checks FontSet against the real font files in assets/fonts beside the test binaries. FaceFor
 * turns a code point and weight into a face index, FaceName turns that index into a file name, and
 * GetAdvance and GetLineHeight give the sizes text layout relies on. Each test that needs fonts
 * opens its own FontSet and disposes it, so no state passes between tests. The last test feeds raw
 * bytes straight to TrueTypeInfo.
 */
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Tests;

public class FontSetTests
{
    private static readonly string FontDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    // A line of each language, with the letters that most often fall outside a Latin face.
    public static TheoryData<string, string> Samples => new()
    {
        { "en", "Break it! Gold 1,234" },
        { "fr", "Améliorer à l'œuvre, ça coûte" },
        { "de", "Größe für Übermäßig" },
        { "it", "Città perché più" },
        { "es-ES", "¡Mejorar año! ¿Qué?" },
        { "pt", "Melhorar ação não" },
        { "tr", "İğneli şekil ığdır Çok" },
        { "ru", "Улучшить золото Ёж" },
        { "ja", "アップグレード 金貨を集めよう" },
        { "ko", "업그레이드 골드를 모으세요" },
        { "zh-Hans", "升级 收集金币" },
        { "zh-Hant", "升級 收集金幣" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryLanguageHasAFaceAndAnAdvanceForEachLetter(string locale, string text)
    {
        using var fonts = new FontSet(FontDir);
        // Runes, not chars, so a letter stored as a surrogate pair would be looked up by its whole
        // code point.
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == ' ') continue;
            foreach (var bold in new[] { false, true })
            {
                // A face index of zero is valid; only a negative one means that no face has the
                // letter.
                Assert.True(fonts.FaceFor(rune.Value, bold) >= 0, $"{locale}: no face has U+{rune.Value:X4} '{rune}' (bold {bold})");
                Assert.True(fonts.GetAdvance(rune.Value, 40f, bold) > 0f, $"{locale}: '{rune}' has no advance");
            }
        }
    }

    /// <summary>
    /// Compares file names because the index alone says nothing about which face won. Both weights
    /// of a Latin letter have their own file, and so do both of Hangul, but bold '日' still expects
    /// the single FallbackFile.
    /// </summary>
    [Theory]
    [InlineData('A', false, FontSet.RegularFile)]
    [InlineData('A', true, FontSet.BoldFile)]
    [InlineData('ş', true, FontSet.BoldFile)]
    [InlineData('Ж', false, FontSet.RegularFile)]
    [InlineData('日', true, FontSet.FallbackFile)]
    [InlineData('か', false, FontSet.FallbackFile)]
    [InlineData('한', false, FontSet.HangulFile)]
    [InlineData('한', true, FontSet.HangulBoldFile)]
    public void PicksTheLatinFaceFirstThenTheFallbacks(char ch, bool bold, string file)
    {
        using var fonts = new FontSet(FontDir);
        Assert.Equal(file, FontSet.FaceName(fonts.FaceFor(ch, bold)));
    }

    [Fact]
    public void MetricsScaleWithSizeAndSpacesAreNarrow()
    {
        using var fonts = new FontSet(FontDir);
        Assert.Equal(2 * fonts.GetAdvance('W', 20f, false), fonts.GetAdvance('W', 40f, false), 3);
        Assert.True(fonts.GetAdvance(' ', 40f, false) < fonts.GetAdvance('M', 40f, false));
        Assert.Equal(fonts.GetAdvance(' ', 40f, false), fonts.GetAdvance('\t', 40f, false));
        // An ideograph fills nearly the whole em, so at size 40 it must be wider than 35.
        Assert.True(fonts.GetAdvance('日', 40f, false) > 35f);
        // Allows a line height of 1 to 1.6 times the font size.
        Assert.InRange(fonts.GetLineHeight(40f), 40f, 64f);
        // A character no face has takes no room, rather than drawing a box.
        Assert.Equal(-1, fonts.FaceFor(0xE000, false));
        Assert.Equal(0f, fonts.GetAdvance(0xE000, 40f, false));
    }

    [Fact]
    public void RejectsFilesThatAreNotFonts()
    {
        Assert.Throws<InvalidDataException>(() => new TrueTypeInfo(new byte[64]));
        // Starts with the tag of a TrueType collection and is zero after it; this too must end in
        // InvalidDataException, not in an index error.
        var collection = new byte[64];
        "ttcf"u8.CopyTo(collection);
        Assert.Throws<InvalidDataException>(() => new TrueTypeInfo(collection));
    }
}
