/*
 * Turns the gauge reading at the end of a hold into a power and a combo kept in the shared
 * DataCtrl. Press schedules SkillBreaking, which sets isSkillTime; from then on Update sweeps the
 * slider upward and starts it over at the top. Release reads the slider first, settles combo,
 * power and HP cost in that order, then ends the sweep and schedules SkillPowerReset to put the
 * power back to 1. The slider's own value is the gauge reading, so movement, colour, zone and
 * release all work from it.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The charged skill on its button: hold to run the power gauge, release to set the power of the taps that
/// follow within 0.1 s. Good releases build the combo; weak ones cost a third of the hand's HP.
/// </summary>
public sealed class SkillBreak : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string SpeedNormalKey = "SettingsPanel_BtnText_Normal";
    public const string SpeedFasterKey = "SettingsPanel_BtnText_Faster";
    public const string SpeedFastestKey = "SettingsPanel_BtnText_Fastest";

    public static readonly Color ChargeColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color FullColor = new(0f, 1f, 0f, 1f);

    // Scene references.
    public GameObject? SkillSiderBar;
    public Slider? SkillSlider;
    public Slider? HandHpSlider;
    public Image? SillSliderFillImage;
    public GameObject? SkillDamageTextObj;
    public Text? SkillDamageText;
    public Text? SkillSpeedButtonText;

    public float chargeSpeed = 1f;
    /// <summary>
    /// The value the next Update writes to the gauge while it climbs, so the slider shows what the
    /// Update before worked out.
    /// </summary>
    public float currentSkillPower;
    /// <summary>
    /// The growing part of the sweep, multiplied by pow once per Update. At 1.05 it goes from 1 to
    /// 10 in about 47 updates, at 1.09 in about 27.
    /// </summary>
    public float chargingPow;
    public float pow = 1.1f;
    public int skillPowerPow = 1;
    public bool isSkillTime;
    public bool chargingup;
    public string skillDamageUI = "";
    /// <summary>
    /// Whether Release starts the auto-tap coroutine again. Press clears it for kind 0 and sets it
    /// for kind 4; any other kind keeps the earlier value.
    /// </summary>
    public bool isAuto;

    // The label is rebuilt only when what it shows changes.
    [NonSerialized] private string? _shownDamageUI;
    [NonSerialized] private string? _shownPowerWord;
    /// <summary>
    /// Starts at -1, which matches neither state 0 nor 1, so the first update with a combo of zero
    /// or more builds the label.
    /// </summary>
    [NonSerialized] private int _shownComboState = -1;

    private static DataCtrl dc => DataCtrl.dataCtrl;

    protected override void Start()
    {
        isSkillTime = false;
        if (SkillSiderBar != null) SkillSiderBar.SetActive(false);
        chargeSpeed = 1f;
        dc.comboCount = 0;
        if (SkillDamageTextObj != null) SkillDamageTextObj.SetActive(false);
        string? key = SpeedKey(dc.SkillSpeed);
        if (key != null) SetSpeedLabel(key);
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void Press()
    {
        if (dc.isSkillPurchased != 1 || HandHpSlider == null || HandHpSlider.value <= 0f) return;
        int autoKind = dc.buffAutoKind;
        if (autoKind == 0) isAuto = false;
        else if (autoKind == 4) isAuto = true;
        // The first sweep of a hold starts at 1 whatever the combo is; the combo raises the start
        // of later sweeps in the same hold.
        currentSkillPower = 1f;
        chargingPow = 1f;
        bool challenge = dc.isChallange == 1;
        // The growth factor is fixed here for the whole hold, a little steeper in a challenge. A
        // speed outside 1 to 3 keeps the last factor.
        switch (dc.SkillSpeed)
        {
            case 1: pow = challenge ? 1.06f : 1.05f; break;
            case 2: pow = challenge ? 1.10f : 1.09f; break;
            case 3: pow = challenge ? 1.14f : 1.13f; break;
        }
        chargingup = true;
        if (SkillSlider != null)
        {
            SkillSlider.minValue = 1f;
            SkillSlider.maxValue = 10f;
        }
        // A release within 0.3 s cancels this call, so a quick tap shows no gauge and leaves the
        // auto-tap running.
        Invoke(nameof(SkillBreaking), 0.3f);
    }

    /// <summary>The hold has lasted long enough: the gauge starts and the auto-tap keeper pauses.</summary>
    public void SkillBreaking()
    {
        var buffs = BuffBtnManager.buffBtnManager;
        if (buffs != null)
        {
            buffs.buffAutoNum = 0;
            buffs.StopCoroutine("AutoClick");
        }
        if (SkillSiderBar != null) SkillSiderBar.SetActive(true);
        isSkillTime = true;
        var screen = ClickScreen.clickScreen;
        screen?.characterAnimator?.SetTrigger(dc.goldBarMode != 0 ? "SkillIdle_t" : "SkillMoonIdle_t");
    }

    protected override void Update()
    {
        // The gauge moves first, so colour and zone below follow the value shown in this frame.
        SkillSliderMove();
        float v = GaugeValue;
        SkillSliderColorChange(v);
        skillPowerPow = Zone(v);
        SkillDamageTextUpdate();
    }

    /// <summary>
    /// Without a slider the reading is 1: zone 1, and low enough for a release to drop the combo.
    /// </summary>
    private float GaugeValue => SkillSlider != null ? SkillSlider.value : 1f;

    private void SkillSliderMove()
    {
        if (!isSkillTime || SkillSlider == null) return;
        float v = SkillSlider.value;
        if (chargingup && v < 10f)
        {
            SkillSlider.value = currentSkillPower;
            currentSkillPower = chargingPow + chargeSpeed * Time.deltaTime;
            chargingPow *= pow;
        }
        else if (chargingup)
        {
            SkillSlider.value = 10f;
            // With the flag down and the slider at 1, the next Update takes the last branch, which
            // picks the new start from the combo: 1.1 with no combo, 5.5 at combo 4, 9.9 at combo
            // 8.
            chargingup = false;
            SkillSlider.value = 1f;
            currentSkillPower = 1f;
        }
        else if (v <= 1f)
        {
            // A long combo restarts high: from 9 on the gauge tops out at once.
            chargingPow = (dc.comboCount + 1) * 1.1f;
            currentSkillPower = chargingPow + chargeSpeed * Time.deltaTime;
            SkillSlider.value = currentSkillPower;
            chargingup = true;
        }
    }

    private void SkillSliderColorChange(float v)
    {
        if (SillSliderFillImage == null) return;
        var c = v < 9f ? ChargeColor : FullColor;
        if (SillSliderFillImage.color != c) SillSliderFillImage.color = c;
    }

    /// <summary>The gauge's zone multiplier: 1 below 6, 2 below 9, 5 from 9.</summary>
    public static int Zone(float v) => v < 6f ? 1 : v < 9f ? 2 : 5;

    private void SkillDamageTextUpdate()
    {
        if (SkillDamageText == null) return;
        int combo = dc.comboCount;
        if (combo < 0) return;
        int state = combo == 0 ? 0 : 1;
        // The table hands back its own string, so comparing references notices a language switch.
        string word = TextDef.GetText("General", "Word_Power");
        if (state == _shownComboState && ReferenceEquals(skillDamageUI, _shownDamageUI) && ReferenceEquals(word, _shownPowerWord)) return;
        _shownComboState = state;
        _shownDamageUI = skillDamageUI;
        _shownPowerWord = word;
        SkillDamageText.text = (state == 0 ? "<color=yellow>" : "<color=#00FF00FF>") + word + " x" + skillDamageUI + "</color>";
    }

    public void Release()
    {
        // Read before the slider goes back to 1 further down; read later, each release would count
        // as a weak one.
        float s = GaugeValue;
        CancelInvoke(nameof(SkillBreaking));
        if (SkillSiderBar != null) SkillSiderBar.SetActive(false);

        if (isSkillTime && SkillDamageTextObj != null)
        {
            // Switched off and on so that a text still showing from the last release is enabled
            // afresh. Its pending calls are cancelled too, or the old one-second timer would hide
            // the new text early.
            SkillDamageTextObj.SetActive(false);
            SkillDamageTextObj.SetActive(true);
            CancelInvoke(nameof(SkillDamageTextOff));
            CancelInvoke(nameof(SkillDamageTextScale));
            SkillDamageTextObj.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
            Invoke(nameof(SkillDamageTextScale), 0.05f);
            Invoke(nameof(SkillDamageTextOff), 1f);
        }

        int combo = dc.comboCount;
        // Below 3 the combo is lost, from 3 up to 4 it stays, from 4 on it grows. A tap too short
        // to start the gauge reads 1 and so loses it as well.
        if (s < 3f)
        {
            dc.comboCount = 0;
            combo = 0;
        }
        else if (s >= 4f)
        {
            combo = NextCombo(combo);
            dc.comboCount = combo;
            // Counts good releases, one each, even where the combo itself jumps by 10 or 100.
            dc.comboCountSum += 1;
            ShakeAll(dc.shakingClick);
        }

        dc.skillPower = 1;
        if (isSkillTime)
        {
            skillPowerPow = Zone(s);
            // Uses the combo already raised above: a release at 9 with combo 4 and skill level 20
            // gives 5 × 20 × 5 = 500.
            int power = SkillPower(skillPowerPow, dc.skillLv, combo);
            dc.skillPower = power;
            skillDamageUI = power.ToString(DisplayCulture.Numbers);
            if (s < 9f && HandHpSlider != null) HandHpSlider.value -= dc.maxHandHp / 3f;
        }

        isSkillTime = false;
        if (SkillSlider != null) SkillSlider.value = 1f;
        // A reset still pending from an earlier release would cut this one's 0.1 s short.
        CancelInvoke(nameof(SkillPowerReset));
        Invoke(nameof(SkillPowerReset), 0.1f);

        if (isAuto)
        {
            var buffs = BuffBtnManager.buffBtnManager;
            if (buffs != null)
            {
                buffs.buffAutoNum = 1;
                // Stopped before it is started, so that two auto-tap coroutines don't run side by
                // side.
                buffs.StopCoroutine("AutoClick");
                buffs.StartCoroutine("AutoClick");
            }
        }
    }

    /// <summary>The combo after a good release: +1 below 10, +10 below 100, +100 below 1000, then it stays.</summary>
    public static int NextCombo(int combo) =>
        combo < 0 ? combo : combo < 10 ? combo + 1 : combo < 100 ? combo + 10 : combo < 1000 ? combo + 100 : combo;

    /// <summary>Zone × skill level × the combo's factor (1 without a combo, the combo up to 10, then 10).</summary>
    public static int SkillPower(int zone, int skillLv, int combo)
    {
        int m = combo <= 0 ? 1 : combo < 10 ? combo : 10;
        // Multiplied in 64 bits and then held to the int range, so a huge skill level gives the
        // largest int instead of wrapping to a negative power.
        long p = (long)zone * skillLv * m;
        return p > int.MaxValue ? int.MaxValue : p < int.MinValue ? int.MinValue : (int)p;
    }

    public void SkillDamageTextScale()
    {
        if (SkillDamageTextObj != null) SkillDamageTextObj.transform.localScale = Vector3.One;
    }

    public void SkillDamageTextOff()
    {
        if (SkillDamageTextObj != null) SkillDamageTextObj.SetActive(false);
    }

    public void SkillPowerReset()
    {
        if (!isSkillTime) dc.skillPower = 1;
    }

    /// <summary>The speed button: Normal, Faster, Fastest in turn; not during a challenge.</summary>
    public void SkillSpeedChange()
    {
        if (dc.isChallange == 1)
        {
            ChallangeMananger.challangeManager?.MessagegSkillSpeed();
            ExtrasSounds.No();
            return;
        }
        int speed = dc.SkillSpeed;
        // A stored speed outside 1 to 3 gives 0, which leaves speed and label alone; only the
        // click sounds. A new speed reaches the gauge at the next Press.
        int next = speed switch { 1 => 2, 2 => 3, 3 => 1, _ => 0 };
        if (next != 0)
        {
            SetSpeedLabel(SpeedKey(next)!);
            dc.SkillSpeed = next;
        }
        ExtrasSounds.Click02();
    }

    public static string? SpeedKey(int speed) => speed switch
    {
        1 => SpeedNormalKey,
        2 => SpeedFasterKey,
        3 => SpeedFastestKey,
        _ => null,
    };

    private void SetSpeedLabel(string key)
    {
        if (SkillSpeedButtonText == null) return;
        var label = SkillSpeedButtonText.GetComponent<LocalizedLabel>();
        if (label != null) label.SetKey(key);
        else LocalizedLabel.On(SkillSpeedButtonText, key);
    }

    private static void ShakeAll(float strength)
    {
        var screen = ClickScreen.clickScreen;
        if (screen == null) return;
        Shake(screen.ShakingCamera, strength);
        Shake(screen.BGImage, strength);
        Shake(screen.PlayerAni, strength);
    }

    private static void Shake(GameObject? go, float strength)
    {
        var shake = go != null ? go.GetComponent<CameraShake>() : null;
        shake?.ShakeCamera(strength);
    }
}
