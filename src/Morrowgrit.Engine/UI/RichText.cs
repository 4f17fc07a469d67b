using System.Globalization;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>A slice of the source string drawn in one style. Slices never include tag text.</summary>
public struct StyleSpan
{
    public int Start;
    public int Length;
    /// <summary>Absolute size from a size tag, or 0 for the text's own size.</summary>
    public float Size;
    public bool Bold;
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Splits text with colour, bold and size tags into styled slices. Only well-formed tags are honoured;
/// anything else (unknown names, bad values, a closing tag with nothing open, a missing '&gt;') is ordinary text,
/// which keeps player-entered text safe to show with rich text switched off entirely.
/// </summary>
public static class RichText
{
    private enum TagKind : byte { Color, Bold, Size }

    private struct Open
    {
        public TagKind Kind;
        public Color Color;
        public float Size;
    }

    [ThreadStatic] private static List<Open>? _stack;

    /// <summary>Fills <paramref name="spans"/> (cleared first). With <paramref name="rich"/> false the whole text is one span.</summary>
    public static void Parse(ReadOnlySpan<char> text, bool rich, bool baseBold, List<StyleSpan> spans)
    {
        spans.Clear();
        if (text.Length == 0) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            spans.Add(new StyleSpan { Start = 0, Length = text.Length, Bold = baseBold });
            return;
        }

        var stack = _stack ??= new List<Open>();
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, stack, out int tagEnd, out var open, out int pop))
            {
                Flush(text, runStart, i, stack, baseBold, spans);
                if (pop >= 0) stack.RemoveAt(pop);
                else stack.Add(open);
                i = tagEnd;
                runStart = i;
                continue;
            }
            i++;
        }
        Flush(text, runStart, text.Length, stack, baseBold, spans);
    }

    private static void Flush(ReadOnlySpan<char> text, int start, int end, List<Open> stack, bool baseBold, List<StyleSpan> spans)
    {
        if (end <= start) return;
        var span = new StyleSpan { Start = start, Length = end - start, Bold = baseBold };
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case TagKind.Bold: span.Bold = true; break;
                case TagKind.Size: span.Size = o.Size; break;
                case TagKind.Color: span.HasColor = true; span.Color = o.Color; break;
            }
        }
        spans.Add(span);
    }

    // Recognises one tag starting at '<': either a tag to open or the index of the open tag it closes (pop).
    private static bool TryTag(ReadOnlySpan<char> text, int at, List<Open> stack, out int end, out Open open, out int pop)
    {
        end = 0;
        open = default;
        pop = -1;
        int close = text[(at + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += at + 1;
        var body = text.Slice(at + 1, close - at - 1);
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            var name = body[1..];
            TagKind kind;
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
            else return false;
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Kind == kind)
                {
                    pop = k;
                    return true;
                }
            }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            open = new Open { Kind = TagKind.Bold };
            return true;
        }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var tag = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (tag.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryColor(value, out var c)) return false;
            open = new Open { Kind = TagKind.Color, Color = c };
            return true;
        }
        if (tag.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > 1000f) return false;
            open = new Open { Kind = TagKind.Size, Size = size };
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v, out c);
        c = default;
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = new Color(0f, 0.5f, 0f); return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "cyan": c = Color.cyan; return true;
            case "magenta": c = Color.magenta; return true;
            case "grey":
            case "gray": c = Color.gray; return true;
            case "orange": c = new Color(1f, 0.647f, 0f); return true;
            default: return false;
        }
    }
}
