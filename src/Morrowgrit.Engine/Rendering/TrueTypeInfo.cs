/*
 * Maps codepoints to glyphs and glyphs to widths straight from the bytes of a font. The
 * constructor locates the tables, reads the face metrics and settles on one cmap subtable,
 * throwing InvalidDataException when something it needs is absent. After that GlyphIndex searches
 * the chosen subtable, and the glyph it returns is what AdvanceUnits takes. The fields are set
 * once in the constructor, and multi-byte values are read through U16, S16 and U32, which give 0
 * past the end of the data.
 */
using System.Buffers.Binary;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// The few TrueType tables layout needs: which codepoints a face has (cmap) and how far each advances (hmtx).
/// Read in managed code so text can be measured before any glyph is rasterised.
/// </summary>
public sealed class TrueTypeInfo
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private readonly int _cmapSubtable;
    private readonly int _cmapFormat;

    public TrueTypeInfo(byte[] data)
    {
        _data = data;
        if (data.Length < 12) throw new InvalidDataException("font file too short");
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("not a TrueType/OpenType font (collections are not supported)");
        int head = FindTable("head"), hhea = FindTable("hhea"), cmap = FindTable("cmap");
        _hmtx = FindTable("hmtx");
        if (head < 0 || hhea < 0 || cmap < 0 || _hmtx < 0) throw new InvalidDataException("font lacks head, hhea, cmap or hmtx");
        UnitsPerEm = U16(head + 18);
        Ascent = S16(hhea + 4);
        Descent = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numberOfHMetrics = U16(hhea + 34);
        // AdvanceUnits falls back to entry count - 1, so a count of 0 would make it read before
        // the table.
        if (UnitsPerEm == 0 || _numberOfHMetrics == 0) throw new InvalidDataException("font has no metrics");
        (_cmapSubtable, _cmapFormat) = PickCmap(cmap);
        if (_cmapSubtable < 0) throw new InvalidDataException("font has no Unicode cmap");
    }

    public byte[] Data => _data;
    public int UnitsPerEm { get; }
    public int Ascent { get; }
    /// <summary>Negative below the baseline, as stored.</summary>
    public int Descent { get; }
    public int LineGap { get; }

    /// <summary>0 when the face has no glyph for the codepoint.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        // PickCmap yields only formats 4 and 12. Format 4 stores 16-bit codes, so a codepoint
        // above 0xFFFF can't be in it.
        return _cmapFormat == 12 ? Format12(codepoint) : codepoint > 0xFFFF ? 0 : Format4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        // Glyphs beyond the last full entry share its advance: with 3 entries, glyph 7 uses entry
        // 2, at byte 8 of hmtx.
        int i = glyph < _numberOfHMetrics ? glyph : _numberOfHMetrics - 1;
        return U16(_hmtx + 4 * i);
    }

    private int FindTable(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > _data.Length) break;
            if (_data[rec] == tag[0] && _data[rec + 1] == tag[1] && _data[rec + 2] == tag[2] && _data[rec + 3] == tag[3])
            {
                long offset = U32(rec + 8);
                // A table that would start beyond the data counts as missing.
                return offset < _data.Length ? (int)offset : -1;
            }
        }
        return -1;
    }

    private (int, int) PickCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            // Subtable offsets are relative to the start of cmap, not of the font.
            int sub = cmap + (int)U32(rec + 4);
            if (sub + 2 > _data.Length) continue;
            int format = U16(sub);
            // Full-range tables beat BMP-only ones.
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                : format == 4 && (platform == 3 && encoding is 1 or 10 || platform == 0) ? 2 : 0;
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 never
            // wins.
            if (rank > bestRank) { best = sub; bestFormat = format; bestRank = rank; }
        }
        return (best, bestFormat);
    }

    private int Format4(int cp)
    {
        int t = _cmapSubtable;
        int segCount = U16(t + 6) / 2;
        // Four parallel arrays of 16-bit values; the extra 2 skips the padding word between ends
        // and starts.
        int ends = t + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below cp, which relies on the ends being
        // sorted.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < cp) lo = mid + 1; else hi = mid;
        }
        if (U16(ends + 2 * lo) < cp) return 0;
        int start = U16(starts + 2 * lo);
        if (cp < start) return 0;
        int delta = S16(deltas + 2 * lo);
        int rangeOffset = U16(ranges + 2 * lo);
        // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
        if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
        // The offset counts bytes from its own slot in ranges. With start 65, cp 67 and offset 8,
        // the glyph lies 8 + 2 * 2 = 12 bytes after that slot.
        int at = ranges + 2 * lo + rangeOffset + 2 * (cp - start);
        if (at + 2 > _data.Length) return 0;
        int glyph = U16(at);
        // A stored 0 means no glyph, so delta must not be added to it.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int cp)
    {
        int t = _cmapSubtable;
        long groups = U32(t + 12);
        // Groups are sorted ranges with consecutive glyphs: a group from 100 whose first glyph is
        // 40 maps 103 to 43. With no groups hi is -1 and the loop is skipped.
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int g = t + 16 + (int)mid * 12;
            long start = U32(g), end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (cp - start));
        }
        return 0;
    }

    /// <summary>
    /// TrueType numbers are big-endian. A read past the end gives 0 instead of throwing, so a
    /// truncated table tends to look like missing data.
    /// </summary>
    private int U16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : 0;
    private int S16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : 0;
    private uint U32(int at) => at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : 0;
}
