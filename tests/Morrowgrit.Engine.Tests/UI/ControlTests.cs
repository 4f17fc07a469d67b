/*
 * Exercises sliders, toggles, input fields, fitted text and copied buttons through a UI host. Each
 * test builds its controls in the callback given to UiHost.Start, finds them by name in host.World
 * and drives them by property, tap, drag or typed text. Pointer positions are in canvas units, on
 * a canvas 1080 wide and 1920 high whose centre is (540, 960).
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Covers both clamps, rounding 4.6 to 5, NaN falling back to the minimum, and an empty range
    /// that pins the value to 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void SliderClampsAndRounds(float min, float max, bool whole, float set, float expected)
    {
        using var host = UiHost.Start(canvas => Ui.Slider(canvas, "S"));
        var s = host.World.FindAnyByName("S")!.GetComponent<Slider>()!;
        // The limits and rounding go in before the value, so that it meets its final range.
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void SliderFollowsThePointerAndReportsChanges()
    {
        var seen = new List<float>();
        using var host = UiHost.Start(canvas => Ui.Slider(canvas, "S", 0, 100, 0, v => seen.Add(v), width: 600).Pos(0, 0));
        var s = host.World.FindAnyByName("S")!.GetComponent<Slider>()!;
        // The slider is 600 wide and centred, so it spans x from 240 to 840. The drag starts at
        // 390, a quarter along (25), and ends at 690, three quarters along (75).
        host.Drag(new Vector2(540 - 300 + 150, 960), new Vector2(540 + 150, 960), frames: 4);
        Assert.Equal(75f, s.value, 1);
        // The first report is already 25, so the press itself moves the value to the pointer.
        Assert.Equal(25f, seen[0], 1);
        Assert.Equal(new Vector2(0.75f, 1f), s.fillRect!.anchorMax, new Vec2Comparer());
        // The value changes without a report, so the last one seen stays at 75.
        s.SetValueWithoutNotify(10);
        Assert.Equal(75f, seen[^1], 1);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void TogglesFlipAndAGroupKeepsOneOn()
    {
        using var host = UiHost.Start(canvas =>
        {
            var group = canvas.gameObject.AddComponent<ToggleGroup>();
            Ui.Toggle(canvas, "A", "a", isOn: true).Pos(0, 200).group = group;
            Ui.Toggle(canvas, "B", "b").Pos(0, -200).group = group;
            Ui.Toggle(canvas, "Loose", "c").Pos(0, -600);
        });
        Toggle T(string n) => host.World.FindAnyByName(n)!.GetComponent<Toggle>()!;
        host.Tap("B");
        Assert.Equal((false, true), (T("A").isOn, T("B").isOn));
        // Tapping the toggle that is already on leaves it on, because its group needs one; the
        // loose toggle below does go off on its second tap.
        host.Tap("B");
        Assert.True(T("B").isOn);
        Assert.Equal(1f, T("B").graphic!.visibility);
        Assert.Equal(0f, T("A").graphic!.visibility);
        host.Tap("Loose");
        host.Tap("Loose");
        Assert.False(T("Loose").isOn);
    }

    [Fact]
    public void InputFieldTypesDeletesLimitsAndEndsOnReturnOrFocusLoss()
    {
        var ended = new List<string>();
        using var host = UiHost.Start(canvas =>
        {
            var f = Ui.InputField(canvas, "Name", "Your name", characterLimit: 8);
            f.onEndEdit.AddListener(ended.Add);
            Ui.Button(canvas, "Elsewhere", "x").Pos(0, -600);
        });
        var field = host.World.FindAnyByName("Name")!.GetComponent<InputField>()!;
        // Nothing has focus yet, so the typed text reaches no field.
        host.TypeText("ignored");
        Assert.Equal("", field.text);

        host.Tap("Name");
        Assert.True(field.isFocused);
        // Traced against the limit of 8: five characters go in, the typed backspace and the
        // Backspace key each remove one, leaving "<b>". Of the last text only four letters and a
        // space still fit.
        host.TypeText("<b>Al");
        host.TypeText("\b");
        host.PressKey(KeyCode.Backspace);
        host.TypeText("ice\u00e9 the great");
        Assert.Equal("<b>ice\u00e9 ", field.text);
        var shown = field.textComponent!;
        // With rich text off, a tag the player types is shown as characters and does not style the
        // field.
        Assert.False(shown.supportRichText);
        Assert.Equal("<b>ice\u00e9 ", shown.text);
        Assert.Equal(0f, field.placeholder!.visibility);

        host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "<b>ice\u00e9 " }, ended);

        host.Tap("Name");
        // The field is full, so this character is dropped and the second end-of-edit reports the
        // same text as the first.
        host.TypeText("!");
        host.Tap("Elsewhere");
        Assert.False(field.isFocused);
        Assert.Equal("<b>ice\u00e9 ", ended[^1]);
    }
}

public class LayoutAndCopyTests
{
    [Fact]
    public void FittedTextGrowsToItsWrappedHeight()
    {
        using var host = UiHost.Start(canvas =>
        {
            var t = Ui.Text(canvas, "Body", string.Join(" ", Enumerable.Repeat("word", 40)), 40, width: 400);
            t.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        });
        host.Step();
        var text = host.World.FindAnyByName("Body")!.GetComponent<Text>()!;
        Assert.True(text.preferredHeight > 400f);
        // The fitter must give the rect the height of the wrapped text, which the 400 width forces
        // onto many lines.
        Assert.Equal(text.preferredHeight, text.rectTransform.rect.height);
        // The preferred width ignores wrapping: it measures all 199 characters as one line.
        Assert.True(text.preferredWidth > 3000f);
    }

    [Fact]
    public void CopiedRowsDrawAndTakeTheirOwnClicks()
    {
        var clicked = new List<string>();
        using var host = UiHost.Start(canvas =>
        {
            var scroll = Ui.ScrollView(canvas, "List");
            var template = Ui.Button(scroll.content!, "Template", "t", height: 100);
            for (int i = 0; i < 3; i++)
            {
                var copy = Morrowgrit.Engine.Core.EngineObject.Instantiate(template, scroll.content);
                copy.name = "Copy" + i;
                // A local declared inside the loop gives each listener its own name to capture.
                string n = copy.name;
                copy.onClick.RemoveAllListeners();
                copy.onClick.AddListener(() => clicked.Add(n));
            }
        });
        host.Step();
        host.Tap("Copy2");
        host.Tap("Copy0");
        Assert.Equal(new[] { "Copy2", "Copy0" }, clicked);
        int texts = host.Render().Items.ToArray().Count(i => i.Kind == Morrowgrit.Engine.Rendering.RenderItemKind.Text);
        // The template stays active beside its three copies, so four labels are drawn.
        Assert.Equal(4, texts);
    }
}
