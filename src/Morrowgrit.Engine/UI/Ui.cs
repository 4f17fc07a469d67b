using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// Builds controls for scene code so that a panel reads like its layout:
/// <c>Ui.Panel(canvas, "ShopPanel").Size(1000, 1400).Color(cream)</c>, then <c>Ui.Text(panel, "Title", "Shop", 96).Anchor(0.5f, 1).Pos(0, -80)</c>.
/// Every control starts centred in its parent; the chaining helpers in <see cref="UiLayout"/> place it.
/// Panels and buttons use the rounded sprite, sliced, tinted by their colour.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = Color.Hex("#FFF4DCFF");
    public static readonly Color TextColor = Color.Hex("#4A2F1CFF");

    // Button colours by role, deep enough that a white label keeps 4.5:1; the gold of premium buttons stays bright
    // and takes the dark label instead (see ReadableOn).
    public static readonly Color AcceptColor = Color.Hex("#2E7D32FF");
    public static readonly Color CancelColor = Color.Hex("#C62828FF");
    public static readonly Color InfoColor = Color.Hex("#2A6DB8FF");
    public static readonly Color PremiumColor = Color.Hex("#F2B630FF");
    public static readonly Color DisabledColor = Color.Hex("#6E6E6EFF");

    /// <summary>White, or the dark text colour where white would not stand out (4.5:1) from <paramref name="background"/>.</summary>
    public static Color ReadableOn(Color background) =>
        ContrastRatio(Rendering.Color.white, background) >= 4.5f ? Rendering.Color.white : TextColor;

    /// <summary>The contrast ratio of two colours, 1 to 21, by their relative luminance.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        static float Channel(float v)
        {
            v = Math.Clamp(v, 0f, 1f);
            return v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A screen canvas (1080 x 1920 reference) at the root of the scene.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle, for grouping.</summary>
    public static RectTransform Node(Component parent, string name, float width = 100f, float height = 100f)
    {
        var go = GameObject.CreateUI(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent.transform, false);
        rt.sizeDelta = new Vector2(width, height);
        // Centred in the parent's rectangle even when the parent's pivot is not its centre.
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A rounded, tinted panel. It catches taps, so what lies beneath it can't be tapped through it.</summary>
    public static Image Panel(Component parent, string name, Color? color = null, float width = 800f, float height = 600f)
    {
        var img = Image(parent, name, UiSprites.RoundedRect, color ?? PanelColor, width, height);
        img.type = UI.Image.Type.Sliced;
        img.blocksTaps = true;
        return img;
    }

    /// <summary>
    /// A full-screen backdrop for a dialog or overlay (translucent dark unless told): it stops every tap, so what is
    /// shown under it can't be reached while it is open.
    /// </summary>
    public static Image Overlay(Component parent, string name, Color? color = null)
    {
        var img = Image(parent, name, null, color ?? new Color(0f, 0f, 0f, 0.55f)).Stretch();
        img.blocksTaps = true;
        return img;
    }

    public static Image Image(Component parent, string name, Sprite? sprite = null, Color? color = null, float width = 100f, float height = 100f)
    {
        var rt = Node(parent, name, width, height);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Rendering.Color.white;
        return img;
    }

    public static Text Text(Component parent, string name, string text, int size = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, float width = 800f, float height = 0f)
    {
        var rt = Node(parent, name, width, height > 0f ? height : MathF.Ceiling(FontMetrics.Current.GetLineHeight(size)));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? TextColor;
        t.alignment = align;
        // A longer language or a bigger number shrinks the text a little before it would run out of its box.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = SmallestFitSize(size);
        return t;
    }

    /// <summary>How far a text built here may shrink to fit: to 60 % of its size, never below 20 reference px.</summary>
    public static int SmallestFitSize(int size) => Math.Min(size, Math.Max(20, (int)MathF.Ceiling(size * 0.6f)));

    /// <summary>A rounded button with a centred label (child "Text").</summary>
    public static Button Button(Component parent, string name, string label, Action? onClick = null, Color? color = null, float width = 400f, float height = 120f, int fontSize = 48)
    {
        var fill = color ?? AcceptColor;
        var img = Image(parent, name, UiSprites.RoundedRect, fill, width, height);
        img.type = UI.Image.Type.Sliced;
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The label keeps clear of the rounded ends, and reads on the button's colour.
        Text(img, "Text", label, fontSize, fill.a > 0.5f ? ReadableOn(fill) : TextColor).Stretch(Math.Min(16f, width * 0.08f), 0f, Math.Min(16f, width * 0.08f), 0f);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f, float value = 0f, Action<float>? onChanged = null, float width = 600f, float height = 40f)
    {
        var root = Node(parent, name, width, height);
        var bg = Image(root, "Background", UiSprites.RoundedRect, Color.Hex("#8C6E54FF")).Stretch();
        bg.type = UI.Image.Type.Sliced;
        var fillArea = Node(root, "Fill Area").Stretch();
        var fill = Image(fillArea, "Fill", UiSprites.RoundedRect, Color.Hex("#F5B731FF")).Stretch();
        fill.type = UI.Image.Type.Sliced;
        fill.raycastTarget = false;
        var handleArea = Node(root, "Handle Slide Area").Stretch();
        var handle = Image(handleArea, "Handle", UiSprites.Circle, Rendering.Color.white, height * 1.6f, height * 1.6f);
        handle.raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.onValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A check box with a label: "Background/Checkmark" and "Label". The whole row takes the tap.</summary>
    public static Toggle Toggle(Component parent, string name, string label, bool isOn = false, Action<bool>? onChanged = null, float width = 600f, float height = 80f)
    {
        var row = Image(parent, name, null, Rendering.Color.clear, width, height);
        var box = Image(row, "Background", UiSprites.RoundedRect, Rendering.Color.white, height, height).Anchor(0f, 0.5f).Pivot(0f, 0.5f);
        box.type = UI.Image.Type.Sliced;
        box.raycastTarget = false;
        var check = Image(box, "Checkmark", UiSprites.Circle, AcceptColor, height * 0.6f, height * 0.6f);
        check.raycastTarget = false;
        Text(row, "Label", label, 40, null, TextAnchor.MiddleLeft).Stretch(height + 20f, 0f, 0f, 0f);
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>
    /// A scroll view: "Viewport" (clips) holding "Content". A vertical-only view stacks its content's children top to
    /// bottom and grows the content to fit them; add rows under <c>scroll.content</c>.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, bool vertical = true, bool horizontal = false, float width = 800f, float height = 1000f, float spacing = 10f)
    {
        var bg = Image(parent, name, UiSprites.RoundedRect, Color.Hex("#E8D9BFFF"), width, height);
        bg.type = UI.Image.Type.Sliced;
        var viewport = Image(bg, "Viewport", null, Rendering.Color.clear).Stretch(10f, 10f, 10f, 10f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Node(viewport, "Content");
        if (vertical && !horizontal)
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = new Vector2(0f, 0f);
            content.anchoredPosition = Vector2.Zero;
            var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = spacing;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = new Vector2(width, 0f);
            content.anchoredPosition = Vector2.Zero;
        }
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return scroll;
    }

    /// <summary>A one-line text box: "Placeholder" and "Text" (shown with rich text off).</summary>
    public static InputField InputField(Component parent, string name, string placeholder = "", int fontSize = 40, int characterLimit = 0, float width = 700f, float height = 100f)
    {
        var bg = Image(parent, name, UiSprites.RoundedRect, Rendering.Color.white, width, height);
        bg.type = UI.Image.Type.Sliced;
        bg.gameObject.AddComponent<RectMask2D>();
        var ph = Text(bg, "Placeholder", placeholder, fontSize, Color.Hex("#9E9E9EFF"), TextAnchor.MiddleLeft).Stretch(24f, 0f, 24f, 0f);
        ph.supportRichText = false;
        var text = Text(bg, "Text", "", fontSize, TextColor, TextAnchor.MiddleLeft).Stretch(24f, 0f, 24f, 0f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // What is typed keeps its size; the field scrolls instead.
        text.resizeTextForBestFit = false;
        text.supportRichText = false;
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = text;
        field.placeholder = ph;
        field.characterLimit = characterLimit;
        return field;
    }
}

/// <summary>Chaining helpers for placing built controls; each returns what it was called on.</summary>
public static class UiLayout
{
    private static RectTransform Rt(Component c) =>
        c.transform as RectTransform ?? throw new InvalidOperationException($"'{c.name}' is not laid out on a canvas");

    /// <summary>Anchors to one point of the parent (0,0 bottom-left, 1,1 top-right).</summary>
    public static T Anchor<T>(this T c, float x, float y) where T : Component
    {
        var rt = Rt(c);
        rt.anchorMin = rt.anchorMax = new Vector2(x, y);
        return c;
    }

    public static T Anchor<T>(this T c, Vector2 min, Vector2 max) where T : Component
    {
        var rt = Rt(c);
        rt.anchorMin = min;
        rt.anchorMax = max;
        return c;
    }

    public static T Pivot<T>(this T c, float x, float y) where T : Component
    {
        Rt(c).pivot = new Vector2(x, y);
        return c;
    }

    /// <summary>The pivot's offset from the anchor, in reference pixels.</summary>
    public static T Pos<T>(this T c, float x, float y) where T : Component
    {
        Rt(c).anchoredPosition = new Vector2(x, y);
        return c;
    }

    public static T Size<T>(this T c, float width, float height) where T : Component
    {
        var rt = Rt(c);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        return c;
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public static T Stretch<T>(this T c, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) where T : Component
    {
        var rt = Rt(c);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return c;
    }

    public static T Color<T>(this T g, Rendering.Color color) where T : Graphic
    {
        g.color = color;
        return g;
    }

    public static Image Sprite(this Image img, Rendering.Sprite? sprite, Image.Type type = Image.Type.Simple)
    {
        img.sprite = sprite;
        img.type = type;
        return img;
    }

    public static T RaycastTarget<T>(this T g, bool on) where T : Graphic
    {
        g.raycastTarget = on;
        return g;
    }

    public static Text Align(this Text t, TextAnchor anchor)
    {
        t.alignment = anchor;
        return t;
    }

    /// <summary>The best-fit range: the text shrinks from its own size down to <paramref name="minSize"/> until it fits.</summary>
    public static Text Fit(this Text t, int minSize)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(minSize, t.fontSize);
        return t;
    }

    public static Text Bold(this Text t, bool bold = true)
    {
        t.bold = bold;
        return t;
    }

    public static T Active<T>(this T c, bool active) where T : Component
    {
        c.gameObject.SetActive(active);
        return c;
    }
}
