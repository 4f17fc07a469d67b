using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// A label. With <see cref="supportRichText"/> on, colour, bold and size tags style the text; with it off, tags show
/// as typed, which is how anything a player typed must be shown. Layout is redone only when the text, its settings,
/// its rectangle or the font metrics change.
/// </summary>
public sealed class Text : Graphic
{
    private string? _text = "";
    // Set through SetText: the characters live here and the string is only made when someone reads text.
    [NonSerialized] private char[]? _chars;
    [NonSerialized] private int _charCount;
    [NonSerialized] private bool _fromChars;
    [NonSerialized] private string? _misfitLocale;

    public string text
    {
        get => _fromChars ? _text ??= new string(_chars!, 0, _charCount) : _text ?? "";
        set
        {
            _text = value ?? "";
            _fromChars = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Content => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/>, copied into the label's own buffer: a counter written every time its figure changes
    /// allocates nothing once the buffer is long enough. An unchanged text changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Content)) return;
        if (_chars == null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, Math.Max(16, (_chars?.Length ?? 0) * 2))];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _fromChars = true;
        _text = null;
    }

    public int fontSize = 40;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool supportRichText = true;

    /// <summary>
    /// A rim of this colour around every letter (none while its alpha is 0 or <see cref="outlineWidth"/> is 0): what
    /// keeps a number floating over the play area readable on light and dark ground alike.
    /// </summary>
    public Color outlineColor = Color.clear;

    /// <summary>Rim width in reference pixels.</summary>
    public float outlineWidth;

    /// <summary>Whether the text is drawn with a rim.</summary>
    public bool HasOutline => outlineWidth > 0f && outlineColor.a > 0f;
    /// <summary>Shrinks the text, down to <see cref="resizeTextMinSize"/>, until it fits its rectangle; it never grows past <see cref="fontSize"/>.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    /// <summary>Upper end of the best-fit range; the text's own size caps it.</summary>
    public int resizeTextMaxSize = 1000;

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private TextLayout? _measure;

    public Text()
    {
        raycastTarget = false;
    }

    internal override void ResetFrom(Component template)
    {
        base.ResetFrom(template);
        if (template is not Text t) return;
        text = t.text;
        fontSize = t.fontSize;
        bold = t.bold;
        alignment = t.alignment;
        horizontalOverflow = t.horizontalOverflow;
        verticalOverflow = t.verticalOverflow;
        lineSpacing = t.lineSpacing;
        supportRichText = t.supportRichText;
        outlineColor = t.outlineColor;
        outlineWidth = t.outlineWidth;
        resizeTextForBestFit = t.resizeTextForBestFit;
        resizeTextMinSize = t.resizeTextMinSize;
        resizeTextMaxSize = t.resizeTextMaxSize;
    }

    internal override void CopiedFrom(Component template)
    {
        if (template is Text t && t._fromChars) text = t.text;
    }

    /// <summary>The cached layout (runs in local pixels from the rectangle's top-left).</summary>
    public TextLayout textLayout
    {
        get
        {
            _layout ??= new TextLayout();
            var r = rectTransform.rect;
            if (_layout.Update(Content, Settings(r.width, r.height)) && !_layout.Fits) ReportMisfit(r);
            return _layout;
        }
    }

    /// <summary>Width the text needs on one line per paragraph, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var s = Settings(0f, 0f);
            s.HorizontalOverflow = HorizontalWrapMode.Overflow;
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            s.BestFit = false;
            return Measure(s).MaxLineWidth;
        }
    }

    /// <summary>Height the text needs when wrapped to the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var s = Settings(rectTransform.rect.width, 0f);
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            s.BestFit = false;
            return Measure(s).TotalHeight;
        }
    }

    // Once per object and language: the text is still drawn whole, but someone should shorten it or give it room.
    private void ReportMisfit(Rect r)
    {
        var locale = GameWorld.Current?.Services.TryGet<LocalizationService>()?.SelectedLocale?.Code ?? "-";
        // Said once per object and language anyway: a counter that outgrows its box every few frames builds no message.
        if (ReferenceEquals(locale, _misfitLocale)) return;
        _misfitLocale = locale;
        var path = HierarchyPath();
        Log.Once("text-misfit:" + locale + ":" + path, LogLevel.Warning,
            $"text \"{path}\" ({locale}) does not fit its {r.width:0}x{r.height:0} box even at size {_layout!.ResolvedFontSize:0}"
            + (_layout.BrokeWord ? " (a word had to be cut)" : "") + $": \"{text}\"");
    }

    /// <summary>Names from the canvas down, for logs and layout reports: "UpgradeWindow/PowerRow/PowerLvText".</summary>
    public string HierarchyPath()
    {
        var names = new List<string>();
        for (var t = transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private TextLayout Measure(in TextSettings s)
    {
        _measure ??= new TextLayout();
        _measure.Update(Content, s);
        return _measure;
    }

    private TextSettings Settings(float width, float height) => new()
    {
        FontSize = fontSize,
        Bold = bold,
        RichText = supportRichText,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        LineSpacing = lineSpacing,
        BestFit = resizeTextForBestFit,
        MinSize = resizeTextMinSize,
        MaxSize = resizeTextMaxSize,
        Width = width,
        Height = height,
    };

    /// <summary>
    /// Where the text is drawn on the canvas: the rectangle's top-left corner and one local pixel to the right and up.
    /// A run's line box starts at <c>topLeft + right * run.X - up * run.Top</c>.
    /// </summary>
    public void GetDrawFrame(out Vector2 topLeft, out Vector2 right, out Vector2 up)
    {
        var rt = rectTransform;
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var p0 = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        var px = Vector3.Transform(new Vector3(r.xMin + 1f, r.yMax, 0f), m) - p0;
        var py = Vector3.Transform(new Vector3(r.xMin, r.yMax + 1f, 0f), m) - p0;
        topLeft = new Vector2(p0.X, p0.Y);
        right = new Vector2(px.X, px.Y);
        up = new Vector2(py.X, py.Y);
    }

    private static readonly Vector2[] RimOffsets =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    internal override void Populate(RenderList list, float groupAlpha)
    {
        if (Content.Length == 0) return;
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.a <= 0f) return;
        var layout = textLayout;
        var runs = layout.Runs;
        if (runs.Count == 0) return;

        GetDrawFrame(out var origin, out var right, out var up);
        float scale = up.Length();
        float rotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        if (HasOutline)
        {
            var rim = outlineColor;
            rim.a *= baseColor.a;
            float w = outlineWidth * scale;
            for (int k = 0; k < RimOffsets.Length; k++)
            {
                var offset = RimOffsets[k] * w;
                for (int i = 0; i < runs.Count; i++)
                {
                    var run = runs[i];
                    var pos = origin + offset + right * run.X - up * run.Top;
                    AddRun(list, run, pos, scale, rim, rotation);
                }
            }
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = baseColor;
            if (run.HasColor)
            {
                c = run.Color * tint;
                c.a *= color.a * visibility * groupAlpha;
            }
            var pos = origin + right * run.X - up * run.Top;
            AddRun(list, run, pos, scale, c, rotation);
        }
    }

    private void AddRun(RenderList list, in TextRun run, Vector2 pos, float scale, Color color, float rotation)
    {
        if (_fromChars) list.AddText(_chars!, run.Start, run.Length, pos, run.FontSize * scale, run.LineHeight * scale, color, run.Bold, rotation);
        else list.AddText(_text!, run.Start, run.Length, pos, run.FontSize * scale, run.LineHeight * scale, color, run.Bold, rotation);
    }
}
