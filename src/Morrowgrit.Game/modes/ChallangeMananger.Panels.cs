/*
 * Puts the challenge's counters and flags on screen. The public methods read state that the rest
 * of the class and DataCtrl hold, and each refreshes its own group of controls. Every text takes
 * the same path: Begin empties a shared buffer, the Add overloads and AddPattern append to it, and
 * Commit hands the result to the control. There is one buffer and one length, so a text has to be
 * committed before the next is begun. The isChallange value picks what the button and panels show:
 * 0 outside a challenge, 1 during one, and anything else leaves them as they are.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The challenge's part of the play screen, refreshed every frame: stage and time texts, the start countdown, the
/// clear panel's reward, the challenge button's text, the bottom interface and the remaining-time slider.
/// Texts are composed into a reused buffer and assigned only when they differ, so a steady frame allocates nothing.
/// </summary>
public sealed partial class ChallangeMananger
{
    // Objects with a text control.
    public GameObject? StageText;
    public GameObject? TimeText;
    public GameObject? StartTimeText;
    /// <summary>The play screen's break count, hidden during a challenge.</summary>
    public GameObject? DestroyCountText;

    public Text? StartText;
    public Text? ResultText;
    public Text? ChallangeText;

    // Hidden during a challenge.
    public GameObject? BottomPanel;
    public GameObject? GoldBarButton;
    public GameObject? FreeDiamondButton;
    public GameObject? CharPurchaseButton;
    public GameObject? mapButton;
    public GameObject? shopButton;
    public GameObject? giftButton;
    public GameObject? exchangeButton;
    public RectTransform? LeftPanel;

    /// <summary>Holder of the remaining-time slider.</summary>
    public GameObject? TimeSlider;
    public Slider? RemainTimeSlider;

    /// <summary>
    /// Latch for the ready sound: set once the cooldown is found to be over, cleared while it is
    /// still running.
    /// </summary>
    public bool isChallangeSFXPlayed;
    public int challangeTimerMin;
    public int challangeTimerSec;

    private const float LeftPanelHeight = 1257.069f;
    private const float LeftPanelHeightInChallenge = 868.9745f;

    /// <summary>
    /// Indexed by band, one entry per factor of 1000 from 1e6 up. Each suffix also closes the
    /// colour tag opened before the reward, so a new entry must keep the closing tag.
    /// </summary>
    private static readonly string[] BandSuffixes =
    {
        "M </color>", "B </color>", "T </color>", "aa </color>", "bb </color>",
        "cc </color>", "dd </color>", "ee </color>", "ff </color>", "gg </color>",
    };

    [NonSerialized] private char[] _buffer = new char[256];
    /// <summary>
    /// Only the first _length characters of the buffer belong to the current text; what lies beyond
    /// is left over from longer ones.
    /// </summary>
    [NonSerialized] private int _length;

    private static string W(string key) => TextDef.GetText(Table, key);

    public void UpdateStageText()
    {
        var stageText = TextOf(StageText);
        if (stageText != null)
        {
            // Stage() fills these three values, so it has to run first; until then thingKind is
            // null and adds nothing.
            Begin().Add(W("Word_Stage")).Add(" ").Add(thingKind).Add("\n<color=yellow>")
                .Add(currentStage).Add(" / ").Add(maxStage).Add("</color>");
            Commit(stageText);
        }
        if (StartText != null)
        {
            Begin().Add(W("Word_WithIn30sAA")).Add("\n").Add(W("Word_WithIn30s"));
            Commit(StartText);
        }
    }

    public void UpdateTimeText()
    {
        var start = TextOf(StartTimeText);
        if (start != null)
        {
            // The "0" format rounds to a whole number, so 0.6 still shows 1 while 0.3 would show
            // 0. Switching to the start word at 0.5 keeps a 0 off the countdown.
            if (startTimeCount <= 0.5f) Begin().Add(W("Word_Start"));
            else Begin().Add(startTimeCount, "0");
            Commit(start);
        }
        var time = TextOf(TimeText);
        // A NaN time leaves the last text standing. The colour turns red at exactly 10 seconds and
        // below.
        if (time != null && !float.IsNaN(timeCount))
        {
            Begin().Add(timeCount > 10f ? "<color=white>" : "<color=red>").Add(timeCount, "0.0")
                .Add(DisplayCulture.UnitGap).Add(W("Word_Second")).Add("</color>");
            Commit(time);
        }
    }

    public void UpdatClearText()
    {
        if (ResultText == null) return;
        double v = clearReward;
        // Each language orders "you are now", the isle and the title its own way.
        Begin().AddPattern(W("Challenge_ClearedLine"), W("Word_YouBecame"), thingKind, W("Word_BreakingKing"))
            .Add("\n\n<color=#8A4F00>").Add(W("Word_Reward")).Add("  ");
        // For 2,500,000 the logarithm is about 6.4, a third of it floors to 2, and the band is 0
        // (M). Values below 1e6 or from 1e36 on get -1 and are written in full.
        int band = v >= 1e6 && v < 1e36 ? (int)Math.Floor(Math.Log10(v) / 3) - 2 : -1;
        // Log10 can land a hair below a power of ten; the comparisons keep each value in its own band.
        if (band >= 0)
        {
            while (band > 0 && v < Math.Pow(10, 6 + 3 * band)) band--;
            while (band < BandSuffixes.Length - 1 && v >= Math.Pow(10, 9 + 3 * band)) band++;
            double scale = Math.Pow(10, 6 + 3 * band);
            double whole = Math.Floor(v / scale);
            // Both parts are floored, so the reward is never rounded up: 1,290,000 gives whole 1
            // and digit 2, shown as 1.2M.
            double digit = Math.Floor(v % scale / (scale / 10));
            Add(whole, "#,###0").Add(".").Add(digit, "#,#0").Add(BandSuffixes[band]);
        }
        else
        {
            Add(v, "#,###0").Add("</color>");
        }
        Commit(ResultText);
    }

    public void UpdateBtnText()
    {
        var data = dc;
        int challenge = data.isChallange;
        if (challenge == 1)
        {
            if (ChallangeText != null)
            {
                Begin().Add(W("Word_GiveUp"));
                Commit(ChallangeText);
            }
            return;
        }
        if (challenge != 0) return;
        int cool = data.ChallangeCoolTime;
        if (cool <= 0)
        {
            if (ChallangeText != null)
            {
                Begin().Add(W("Word_Challenge")).Add("\n").Add(W("Word_BreakingKing"));
                Commit(ChallangeText);
            }
            if (!isChallangeSFXPlayed)
            {
                if (AudioManager.IsOn(data.isEffectSound)) PlayCharacterSound(SoundManager.Instance?.ActiveCharacterSound()?.sfx_FullEnergy);
                // Set even when effects are switched off, so turning them on later doesn't play
                // the sound for a cooldown that has already ended.
                isChallangeSFXPlayed = true;
            }
            return;
        }
        isChallangeSFXPlayed = false;
        challangeTimerMin = cool / 60;
        challangeTimerSec = cool % 60;
        if (ChallangeText == null) return;
        // Exactly 60 seconds uses the seconds-only pattern and reads 60, not 1 minute 0; 61 is the
        // first value split, into 1 and 1.
        if (cool >= 61)
            Begin().AddPattern(W("Challenge_WaitMinSec"), W("Word_Waiting"), challangeTimerMin, W("Word_Minute"), challangeTimerSec, W("Word_Second"));
        else Begin().AddPattern(W("Challenge_WaitSec"), W("Word_Waiting"), cool, W("Word_Second"));
        Commit(ChallangeText);
    }

    public void BottomUIAppear()
    {
        int challenge = dc.isChallange;
        if (challenge != 0 && challenge != 1) return;
        bool show = challenge == 0;
        SetActive(BottomPanel, show);
        SetActive(GoldBarButton, show);
        SetActive(FreeDiamondButton, show);
        SetActive(CharPurchaseButton, show);
        SetActive(mapButton, show);
        SetActive(shopButton, show);
        SetActive(giftButton, show);
        SetActive(exchangeButton, show);
        if (LeftPanel != null)
        {
            float height = show ? LeftPanelHeight : LeftPanelHeightInChallenge;
            var size = LeftPanel.sizeDelta;
            // Only the height is replaced; the panel keeps its width.
            if (size.Y != height) LeftPanel.sizeDelta = new System.Numerics.Vector2(size.X, height);
        }
    }

    public void ThingHPSliderPositionTimeSliderOnOff()
    {
        int challenge = dc.isChallange;
        if (challenge == 0)
        {
            SetActive(TimeSlider, false);
            SetActive(ExtraTimeButton, false);
            // The challenge branch doesn't touch this divisor, so a value set during a challenge
            // lasts until it ends.
            timeSliderFullAmount = 30f;
            SetAnimatorEnabled(true);
        }
        else if (challenge == 1)
        {
            SetActive(TimeSlider, true);
            SetActive(ExtraTimeButton, true);
        }
    }

    public void TimeSliderUpdate()
    {
        // The slider takes a fraction: 15 seconds left of 30 gives 0.5.
        if (RemainTimeSlider != null) RemainTimeSlider.value = timeCount / timeSliderFullAmount;
    }

    public void ThingKindTranslator() { }

    // ---- Text composition without garbage -------------------------------------------------------------------

    private static Text? TextOf(GameObject? go) => go != null ? go.GetComponent<Text>() : null;

    private ChallangeMananger Begin()
    {
        _length = 0;
        return this;
    }

    private ChallangeMananger Add(string? s)
    {
        if (s == null) return this;
        // Reserve may replace the array, so the destination span must be taken after it.
        Reserve(s.Length);
        s.AsSpan().CopyTo(_buffer.AsSpan(_length));
        _length += s.Length;
        return this;
    }

    private ChallangeMananger Add(int value)
    {
        // The longest int, -2147483648, takes 11 characters.
        Reserve(11);
        value.TryFormat(_buffer.AsSpan(_length), out int n, default, DisplayCulture.Numbers);
        _length += n;
        return this;
    }

    private ChallangeMananger Add(float value, string format)
    {
        // The formatted value must fit the room left in the buffer, since TryFormat otherwise
        // writes nothing and sets n to 0.
        Reserve(64);
        value.TryFormat(_buffer.AsSpan(_length), out int n, format, DisplayCulture.Numbers);
        _length += n;
        return this;
    }

    private ChallangeMananger Add(double value, string format)
    {
        Reserve(64);
        value.TryFormat(_buffer.AsSpan(_length), out int n, format, DisplayCulture.Numbers);
        _length += n;
        return this;
    }

    /// <summary>One value of a pattern's "{0}".."{4}": a text or a whole number, formatted without garbage.</summary>
    private readonly struct PatternArg
    {
        /// <summary>
        /// Null marks a number. The conversion turns a null string into an empty one, so a missing
        /// name inserts nothing instead of 0.
        /// </summary>
        public readonly string? Text;
        public readonly int Number;
        private PatternArg(string? text, int number) { Text = text; Number = number; }
        public static implicit operator PatternArg(string? text) => new(text ?? "", 0);
        public static implicit operator PatternArg(int number) => new(null, number);
    }

    /// <summary>
    /// A placeholder whose argument was not passed prints 0, because a default PatternArg has no
    /// text and the number 0.
    /// </summary>
    private ChallangeMananger AddPattern(string pattern, PatternArg a0, PatternArg a1 = default, PatternArg a2 = default,
        PatternArg a3 = default, PatternArg a4 = default)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            // Only a brace, one digit from 0 to 4 and a closing brace count as a placeholder.
            // Other braces, such as those of {5}, are copied as they stand.
            if (c == '{' && i + 2 < pattern.Length && pattern[i + 2] == '}' && pattern[i + 1] is >= '0' and <= '4')
            {
                var arg = (pattern[i + 1] - '0') switch { 0 => a0, 1 => a1, 2 => a2, 3 => a3, _ => a4 };
                if (arg.Text != null) Add(arg.Text);
                else Add(arg.Number);
                // Skips the digit and closing brace; the loop's own increment passes the opening
                // one.
                i += 2;
                continue;
            }
            Reserve(1);
            _buffer[_length++] = c;
        }
        return this;
    }

    private void Reserve(int more)
    {
        if (_length + more <= _buffer.Length) return;
        // Doubles the buffer, or grows it to the exact need if that is larger. Resize keeps the
        // characters already composed.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }

    private void Commit(Text text)
    {
        var composed = _buffer.AsSpan(0, _length);
        // Comparing spans first means a string is created only for a changed text.
        if (!composed.SequenceEqual(text.text.AsSpan())) text.text = composed.ToString();
    }
}
