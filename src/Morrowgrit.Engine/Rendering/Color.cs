/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and Vector4. Neither
 * the constructor nor the arithmetic limits a channel, so values can leave 0 to 1 and stay there
 * until ToByte clamps them for the 8-bit properties and ToHex. Both hex forms are parsed to bytes
 * and go through FromBytes, and Hex only adds an exception to TryParseHex. The fields can be
 * written in place, while the operators and helpers return new values.
 */
using System.Globalization;
using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>Straight (not premultiplied) RGBA, each channel 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;

    /// <summary>From 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Without the clamp, a t outside 0 to 1 would run past the end colours; here 1.5 gives y.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled along with the colour, so darkening this way also makes it more see-through.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel as a byte, rounded and clamped, for hosts that draw in 8 bits.</summary>
    public readonly byte R8 => ToByte(r);
    public readonly byte G8 => ToByte(g);
    public readonly byte B8 => ToByte(b);
    public readonly byte A8 => ToByte(a);

    /// <summary>
    /// Rounds before clamping: 0.5 becomes 127.5, then 128 (ties go to even), while 1.2 becomes 306
    /// and is held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves the caller with all channels zero, the same value as clear.
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        switch (text.Length)
        {
            case 3:
            case 4:
            {
                // Starts at 255 so that three digits leave the alpha opaque.
                Span<byte> c = stackalloc byte[4] { 255, 255, 255, 255 };
                for (int i = 0; i < text.Length; i++)
                {
                    int v = HexDigit(text[i]);
                    if (v < 0) return false;
                    // Times 17 repeats the digit: A is 10, giving 170, which is AA.
                    c[i] = (byte)(v * 17);
                }
                color = FromBytes(c[0], c[1], c[2], c[3]);
                return true;
            }
            case 6:
            case 8:
            {
                // This style accepts hex digits only, so a sign, space or "0x" fails.
                if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
                // Moves RGB up to make room for an opaque alpha: 112233 becomes 112233FF, matching
                // the eight-digit layout unpacked below.
                if (text.Length == 6) v = (v << 8) | 0xFF;
                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Like <see cref="TryParseHex"/>, throwing on a malformed colour (for colours written in code).</summary>
    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a hex colour: \"{text}\"");

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Always eight digits, which TryParseHex reads back, though only to the nearest 1/255.
    /// </summary>
    public readonly string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";

    /// <summary>
    /// Exact comparison with no tolerance: colours that round to the same bytes can still differ,
    /// and a NaN channel makes a colour unequal to itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
