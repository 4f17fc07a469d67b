using System.Globalization;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// Writes a figure's text into a buffer the caller owns (on the stack, as a rule), so a counter that changes every tap
/// is shown without a new string. A text longer than the buffer moves to a larger one of its own.
/// </summary>
public ref struct FigureWriter
{
    private Span<char> _buffer;
    private int _length;

    public FigureWriter(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Written => _buffer[.._length];

    public void Append(char c)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length) Grow(text.Length);
        text.CopyTo(_buffer[_length..]);
        _length += text.Length;
    }

    public void Append(double value, string? format, CultureInfo culture)
    {
        int written;
        while (!value.TryFormat(_buffer[_length..], out written, format, culture)) Grow(_buffer.Length);
        _length += written;
    }

    public void Append(long value, string? format, CultureInfo culture)
    {
        int written;
        while (!value.TryFormat(_buffer[_length..], out written, format, culture)) Grow(_buffer.Length);
        _length += written;
    }

    public readonly override string ToString() => new(Written);

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(_buffer.Length * 2, _length + atLeast + 16)];
        _buffer[.._length].CopyTo(bigger);
        _buffer = bigger;
    }
}
