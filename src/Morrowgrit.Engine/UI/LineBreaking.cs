namespace Morrowgrit.Engine.UI;

/// <summary>
/// Where a line may end. Latin, Cyrillic and Hangul text breaks at spaces (Korean is written with spaces between
/// words) and after a hyphen inside a word; Japanese and Chinese break between any two characters, except that a
/// line never starts with closing punctuation, a small kana or a prolonged-sound mark, and never ends with opening
/// punctuation.
/// </summary>
public static class LineBreaking
{
    /// <summary>Kana, kanji and hanzi, and their full-width punctuation: a line may break on either side.</summary>
    public static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x2FDF      // CJK radicals
        or >= 0x3000 and <= 0x303F         // CJK symbols and punctuation
        or >= 0x3040 and <= 0x30FF         // hiragana, katakana
        or >= 0x31F0 and <= 0x31FF         // katakana extensions
        or >= 0x3400 and <= 0x4DBF         // CJK extension A
        or >= 0x4E00 and <= 0x9FFF         // CJK unified
        or >= 0xF900 and <= 0xFAFF         // CJK compatibility
        or >= 0xFF01 and <= 0xFF60         // full-width forms
        or >= 0xFF61 and <= 0xFF9F         // half-width katakana
        or >= 0x20000 and <= 0x3FFFD;

    /// <summary>Characters a line must not start with.</summary>
    public static bool IsNoStart(int cp) => cp switch
    {
        // Closing brackets and quotes, Western and CJK.
        ')' or ']' or '}' or '\u00BB' or '\u2019' or '\u201D' or '\u203A'
            or '\u3001' or '\u3002' or '\u3009' or '\u300B' or '\u300D' or '\u300F' or '\u3011' or '\u3015' or '\u3017' or '\u3019' or '\u301B' or '\u301E' or '\u301F'
            or '\uFF09' or '\uFF0C' or '\uFF0E' or '\uFF3D' or '\uFF5D' or '\uFF60' or '\uFF61' or '\uFF63' or '\uFF64' => true,
        // Stops, commas and marks that belong to what comes before them.
        '!' or '?' or ',' or '.' or ':' or ';' or '%' or '\u2026' or '\u2025' or '\u00B7' or '\u30FB'
            or '\uFF01' or '\uFF1F' or '\uFF1A' or '\uFF1B' or '\uFF05' => true,
        // Small kana, the prolonged-sound mark and iteration marks.
        '\u3041' or '\u3043' or '\u3045' or '\u3047' or '\u3049' or '\u3063' or '\u3083' or '\u3085' or '\u3087' or '\u308E' or '\u3095' or '\u3096'
            or '\u30A1' or '\u30A3' or '\u30A5' or '\u30A7' or '\u30A9' or '\u30C3' or '\u30E3' or '\u30E5' or '\u30E7' or '\u30EE' or '\u30F5' or '\u30F6'
            or '\u30FC' or '\u3005' or '\u309D' or '\u309E' or '\u30FD' or '\u30FE' or '\uFF70' => true,
        _ => cp is >= 0x31F0 and <= 0x31FF,
    };

    /// <summary>Characters a line must not end with.</summary>
    public static bool IsNoEnd(int cp) => cp is '(' or '[' or '{' or '\u00AB' or '\u2018' or '\u201C' or '\u2039'
        or '\u3008' or '\u300A' or '\u300C' or '\u300E' or '\u3010' or '\u3014' or '\u3016' or '\u3018' or '\u301A' or '\u301D'
        or '\uFF08' or '\uFF3B' or '\uFF5B' or '\uFF5F' or '\uFF62';

    /// <summary>Whitespace a line may break after; it takes no room at the end of a line.</summary>
    public static bool IsSpace(int cp) => cp is ' ' or '\t' or '\u3000' or '\u200B';

    /// <summary>
    /// Whether a line may break between <paramref name="before"/> and <paramref name="after"/> (neither a space,
    /// which breaks on its own).
    /// </summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsNoStart(after) || IsNoEnd(before)) return false;
        if (IsIdeographic(before) || IsIdeographic(after)) return true;
        // "Nutzungs-bedingungen": after a hyphen that joins two letters.
        return (before == '-' || before == '\u2010') && char.IsLetter((char)Math.Min(after, 0xFFFF));
    }
}
