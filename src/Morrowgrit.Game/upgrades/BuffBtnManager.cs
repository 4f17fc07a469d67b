/*
 * Runs a single timed power multiplier bought with gems, a tapper that clicks the screen by
 * itself, and the box pick-up switch. The button methods write the choice to dc and start named
 * routines; Update then derives flags, captions, tints and effects from dc each frame, so changes
 * made elsewhere are followed. BuffPowerTimeMinus counts the buff down, ActualClick does the
 * tapping, and AutoClick watches over it and marks it as running. Time left and flags must be set
 * before a routine starts, because the routines test them first and end when they are not set.
 * Both Reset methods return their part of dc to the neutral state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The foldable buff panel: four timed power multipliers bought for gems, the unlimited auto-tap and the
/// box pick-up switches. The power buff's countdown and the auto-tap's keeper and tapper are routines that the
/// challenge, the skill and the full reset stop and start by name.
/// </summary>
public sealed class BuffBtnManager : Behaviour
{
    public const string Tag = "buffBtnManager";

    /// <summary>
    /// Set in Awake and cleared in OnDestroy only while it still points to this instance, so a late
    /// destroy cannot wipe out a newer panel.
    /// </summary>
    public static BuffBtnManager? buffBtnManager;

    /// <summary>
    /// Optional: ActualClick falls back to the static ClickScreen when this is not set.
    /// </summary>
    public ClickScreen? clickScreen;

    public GameObject? BuffPower10Btn, BuffPower100Btn, BuffPower500Btn, BuffPowerYUZBtn;
    public GameObject? BuffAutoInfinityBtn, BuffAutoBoxPickingBtn, FoldBtn;
    public GameObject? vfx_BuffPower10Btn, vfx_BuffPower10Btn_1, vfx_BuffPower100Btn, vfx_BuffPower100Btn_1;
    public GameObject? vfx_BuffPower500Btn, vfx_BuffPower500Btn_1, vfx_BuffPowerYUZBtn, vfx_BuffPowerYUZBtn_1;
    public Text? BuffPower10Text, BuffPower100Text, BuffPower500Text, BuffPowerYUZText, BuffAutoInfinityText, BuffAdsAuto300Text;
    public Image? GemImage01, GemImage02, GemImage06, GemImage07;
    /// <summary>Entry 0 the off look, entry 1 the on look of the two switches.</summary>
    public List<Sprite> autoBtnSprites = new();

    /// <summary>
    /// Copies of the state in dc, recalculated by Update; between frames they block a second
    /// purchase and keep the routines alive.
    /// </summary>
    public bool isBuffPower;
    public bool isBuffAuto;
    /// <summary>1 once the auto-tap keeper has ticked; tells the switch its next press turns it off.</summary>
    public int buffAutoNum;
    /// <summary>
    /// The remaining buff time split for the two-line caption: 125 s gives 2 and 5.
    /// </summary>
    public int buffPowerTimeMin;
    public int buffPowerTimeSec;

    private static readonly Color Running = Color.FromBytes(241, 255, 111);
    private static readonly Color Idle = Color.FromBytes(170, 170, 170);
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);
    private static readonly Vector3 Mirrored = new(-1f, 1f, 1f);
    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;
    [NonSerialized] private TextKey _power10, _power100, _power500, _powerYuz, _autoText, _boxText;

    /// <summary>
    /// Shared wait objects, so the endless routines allocate nothing on each round.
    /// </summary>
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds QuarterSecond = new(0.25f);

    protected override void Awake() => buffBtnManager = this;

    protected override void OnDestroy()
    {
        if (buffBtnManager == this) buffBtnManager = null;
    }

    protected override void Start()
    {
        IsBuffPowerCheck();
        IsBuffAutoCheck();
        // The switches show their stored state after a restart.
        SetSprite(BuffAutoInfinityBtn, dc.buffAutoKind == 4 ? 1 : 0);
        SetSprite(BuffAutoBoxPickingBtn, dc.buffAutoBoxPicking == 1 ? 1 : 0);
    }

    /// <summary>
    /// Picks a stored buff up again with the time it has left, or clears everything when the
    /// multiplier is 1. The old countdown is stopped first, since two running together would use up
    /// the time at double speed.
    /// </summary>
    public void IsBuffPowerCheck()
    {
        if (dc.BuffPower == 1)
        {
            ResetBuffPower();
            return;
        }
        isBuffPower = true;
        StopCoroutine(nameof(BuffPowerTimeMinus));
        StartCoroutine(nameof(BuffPowerTimeMinus));
    }

    /// <summary>
    /// Starts the keeper and the tapper again for any stored kind other than 0; if the stored time
    /// has run out, they end by themselves.
    /// </summary>
    public void IsBuffAutoCheck()
    {
        if (dc.buffAutoKind == 0)
        {
            ResetBuffAuto();
            return;
        }
        isBuffAuto = true;
        Restart(nameof(AutoClick));
        Restart(nameof(ActualClick));
    }

    /// <summary>
    /// Arguments are gem price, multiplier and seconds. The method names do not give the
    /// multiplier: BuffPower100 buys x5 and BuffPower500 buys x10 for 20 gems. Update repeats
    /// prices and multipliers in its captions and in the choice of the running button, so a change
    /// here has to be made there too.
    /// </summary>
    public void BuffPower10() => BuyPower(2, 2, 31);
    public void BuffPower100() => BuyPower(5, 5, 61);
    public void BuffPower500() => BuyPower(20, 10, 121);
    public void BuffPowerYUZ() => BuyPower(100, 100, 301);

    // One buff at a time; the countdown takes its first second at once, so 31 s act for 30.
    private void BuyPower(int gems, int multiplier, int seconds)
    {
        var d = dc;
        // A running buff blocks every purchase, even of a stronger one, so paid time is never
        // overwritten.
        if (d.gem >= gems && !isBuffPower)
        {
            d.gem -= gems;
            d.BuffPower = multiplier;
            d.buffPowerTime = seconds;
            isBuffPower = true;
            Restart(nameof(BuffPowerTimeMinus));
            Click02();
            return;
        }
        // Missing gems are reported only when they are the actual obstacle; during a running buff
        // the player just gets the refusal.
        if (d.gem < gems && !isBuffPower) GemLack();
        No();
    }

    /// <summary>Unlimited auto-tap switch: on when <see cref="buffAutoNum"/> is 0, off when it is 1.</summary>
    public void BuffAutoInfinity()
    {
        // Flag, kind and time are written before the branch because the routines check them as
        // soon as they start. The off branch undoes them through ResetBuffAuto. Nothing in this
        // class counts the 999 down; the routines only need it above 0.
        isBuffAuto = true;
        dc.buffAutoKind = 4;
        dc.buffAutoTime = 999;
        if (buffAutoNum == 0)
        {
            SetSprite(BuffAutoInfinityBtn, 1);
            Restart(nameof(AutoClick));
            Restart(nameof(ActualClick));
        }
        else if (buffAutoNum == 1)
        {
            SetSprite(BuffAutoInfinityBtn, 0);
            ResetBuffAuto();
            // ResetBuffAuto leaves this number alone, so it is cleared here to make the next press
            // switch on again.
            buffAutoNum = 0;
        }
        Click02();
    }

    /// <summary>Box pick-up switch: 0 and 1 swap, any other stored value stays.</summary>
    public void BuffAutoBoxPicking()
    {
        int v = dc.buffAutoBoxPicking;
        if (v == 0)
        {
            dc.buffAutoBoxPicking = 1;
            SetSprite(BuffAutoBoxPickingBtn, 1);
        }
        else if (v == 1)
        {
            dc.buffAutoBoxPicking = 0;
            SetSprite(BuffAutoBoxPickingBtn, 0);
        }
        Click02();
    }

    /// <summary>
    /// Only stores the new state, 1 for open and 0 for folded; Update shows or hides the buttons.
    /// </summary>
    public void FoldBuffBtns()
    {
        int v = dc.foldNum;
        if (v == 0) dc.foldNum = 1;
        else if (v == 1) dc.foldNum = 0;
        Click();
    }

    public void VFX_BuffPower10Btn()
    {
        if (dc.BuffPower == 2) vfx_BuffPower10Btn?.SetActive(true);
        else
        {
            vfx_BuffPower10Btn?.SetActive(false);
            vfx_BuffPower500Btn?.SetActive(true);
            vfx_BuffPowerYUZBtn?.SetActive(true);
        }
    }

    protected override void Update()
    {
        var d = dc;
        int fold = d.foldNum;
        // Any other stored value leaves the buttons as they are.
        if (fold == 1 || fold == 0)
        {
            bool open = fold == 1;
            AddPower.Show(BuffPower10Btn, open);
            AddPower.Show(BuffPower100Btn, open);
            AddPower.Show(BuffPower500Btn, open);
            AddPower.Show(BuffPowerYUZBtn, open);
            AddPower.Show(BuffAutoInfinityBtn, open);
            AddPower.Show(BuffAutoBoxPickingBtn, open);
            if (FoldBtn != null) FoldBtn.transform.localScale = open ? Mirrored : Vector3.One;
        }

        int power = d.BuffPower;
        int time = d.buffPowerTime;
        PowerText(BuffPower10Text, ref _power10, 2, " x2\n    2", power, time);
        PowerText(BuffPower100Text, ref _power100, 5, " x5\n    5", power, time);
        PowerText(BuffPower500Text, ref _power500, 10, " x10\n    20", power, time);
        PowerText(BuffPowerYUZText, ref _powerYuz, 100, " x100\n    100", power, time);
        if (BuffAutoInfinityText != null && _autoText.Changed(0)) BuffAutoInfinityText.text = T("LeftPanel_BuffAutoInfinite");

        // Worked out after the captions, so a caption sees a new split one frame later; PowerText
        // includes the split in its key and therefore redraws then.
        buffPowerTimeMin = time / 60;
        buffPowerTimeSec = time % 60;

        if (power == 1)
        {
            for (int k = 1; k <= 4; k++) Paint(k, Color.white, Color.white, false);
        }
        else if (power is 2 or 5 or 10 or 100)
        {
            // Translates the multiplier into the button number used by Paint: x10 is button 3. The
            // running button loses its gem icon because its caption shows time instead of a price,
            // and the others turn grey.
            int running = power switch { 2 => 1, 5 => 2, 10 => 3, _ => 4 };
            for (int k = 1; k <= 4; k++)
                Paint(k, k == running ? Running : Idle, k == running ? Hidden : Idle, k == running);
        }

        int kind = d.buffAutoKind;
        if (kind == 0) Tint(BuffAutoInfinityBtn, Color.white);
        else if (kind == 4) Tint(BuffAutoInfinityBtn, Running);
        int box = d.buffAutoBoxPicking;
        if (box == 0) Tint(BuffAutoBoxPickingBtn, Color.white);
        else if (box == 1) Tint(BuffAutoBoxPickingBtn, Running);

        // The flags are derived first and the expiry checks follow, so an expired time has the
        // last word: a multiplier of 5 with 0 s left sets the flag, then the reset clears it and
        // returns the multiplier to 1.
        isBuffPower = d.BuffPower > 1;
        isBuffAuto = d.buffAutoKind > 0;
        if (d.buffAutoTime <= 0) ResetBuffAuto();
        if (d.buffPowerTime <= 0) ResetBuffPower();

        if (BuffAdsAuto300Text != null && _boxText.Changed(0)) BuffAdsAuto300Text.text = T("LeftPanel_BuffAutoBoxPick");
    }

    // A buff's caption is its price, or the time left while it runs (minutes and seconds above a minute for x10 and x100).
    private void PowerText(Text? text, ref TextKey key, int multiplier, string price, int power, int time)
    {
        if (text == null) return;
        bool running = isBuffPower && power == multiplier;
        bool twoLines = running && multiplier >= 10 && time > 60;
        // The key is -1 while the buff is not running, so the price is written once. The second
        // part tracks the minute and second split: 125 s gives 205.
        if (!key.Changed(running ? time : -1, twoLines ? buffPowerTimeMin * 100 + buffPowerTimeSec : -1)) return;
        if (!running) text.text = T("Word_Power") + price;
        else if (twoLines)
            text.text = buffPowerTimeMin.ToString(Num) + DisplayCulture.UnitGap + T("Word_Minute") + "\n" + buffPowerTimeSec.ToString(Num) + DisplayCulture.UnitGap + T("Word_Second");
        else text.text = time.ToString(Num) + DisplayCulture.UnitGap + T("Word_Second");
    }

    /// <summary>
    /// Applies one look to button k, its gem icon and its two effects; Update calls it for 1 to 4,
    /// and 4 is the default case.
    /// </summary>
    private void Paint(int k, Color button, Color gem, bool effects)
    {
        var (btn, icon, a, b) = k switch
        {
            1 => (BuffPower10Btn, GemImage01, vfx_BuffPower10Btn, vfx_BuffPower10Btn_1),
            2 => (BuffPower100Btn, GemImage02, vfx_BuffPower100Btn, vfx_BuffPower100Btn_1),
            3 => (BuffPower500Btn, GemImage06, vfx_BuffPower500Btn, vfx_BuffPower500Btn_1),
            _ => (BuffPowerYUZBtn, GemImage07, vfx_BuffPowerYUZBtn, vfx_BuffPowerYUZBtn_1),
        };
        Tint(btn, button);
        if (icon != null) icon.color = gem;
        AddPower.Show(a, effects);
        AddPower.Show(b, effects);
    }

    /// <summary>
    /// A missing object or one without an Image is skipped, so a partly wired panel still updates.
    /// </summary>
    private static void Tint(GameObject? obj, Color color)
    {
        var image = obj != null ? obj.GetComponent<Image>() : null;
        if (image != null) image.color = color;
    }

    private void SetSprite(GameObject? obj, int entry)
    {
        var image = obj != null ? obj.GetComponent<Image>() : null;
        // An entry beyond the end of the list keeps the current picture instead of throwing.
        if (image != null && entry < autoBtnSprites.Count) image.sprite = autoBtnSprites[entry];
    }

    /// <summary>
    /// Stopping first keeps at most one copy of a routine started this way; a second tapper would
    /// double the click rate.
    /// </summary>
    private void Restart(string routine)
    {
        StopCoroutine(routine);
        StartCoroutine(routine);
    }

    private IEnumerator BuffPowerTimeMinus()
    {
        while (true)
        {
            // Tested before each deduction. Bought with 31, the time drops to 30 at once and
            // reaches 0 after 30 s, when Update or this test ends the buff.
            if (!isBuffPower || dc.buffPowerTime <= 0)
            {
                ResetBuffPower();
                yield break;
            }
            dc.buffPowerTime -= 1;
            yield return OneSecond;
        }
    }

    /// <summary>
    /// Does no clicking itself: it ends the auto-tap when the flag or time is gone, and sets
    /// buffAutoNum after each full second. A press within the first second therefore still finds 0
    /// and starts the routines anew.
    /// </summary>
    private IEnumerator AutoClick()
    {
        while (true)
        {
            if (!isBuffAuto || dc.buffAutoTime <= 0)
            {
                ResetBuffAuto();
                yield break;
            }
            yield return OneSecond;
            buffAutoNum = 1;
        }
    }

    /// <summary>
    /// Taps about four times a second, waiting before each tap.
    /// </summary>
    private IEnumerator ActualClick()
    {
        while (isBuffAuto && dc.buffAutoTime > 0)
        {
            yield return QuarterSecond;
            // Looked up on every round, so a screen that appears later is still found.
            var screen = clickScreen != null ? clickScreen : ClickScreen.clickScreen;
            if (screen != null) screen.ScreenClick();
        }
    }

    /// <summary>
    /// Used by the countdown, by Update and by the start check. Repeating it changes nothing more,
    /// which matters because Update calls it every frame while no time is left.
    /// </summary>
    private void ResetBuffPower()
    {
        dc.BuffPower = 1;
        isBuffPower = false;
        StopCoroutine(nameof(BuffPowerTimeMinus));
        dc.buffPowerTime = 0;
    }

    /// <summary>
    /// Stops both routines by name and clears time and kind together, since Update derives the flag
    /// from the kind and a leftover kind would set it again.
    /// </summary>
    private void ResetBuffAuto()
    {
        isBuffAuto = false;
        StopCoroutine(nameof(AutoClick));
        StopCoroutine(nameof(ActualClick));
        dc.buffAutoTime = 0;
        dc.buffAutoKind = 0;
    }
}
