using System.Collections;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The play screen: owns the damage bar, the hand HP bar, the fever gauge and the gold-bar gauge, and runs the
/// loop's fixed per-frame order. Each step reads the store as the earlier steps left it.
/// </summary>
public sealed partial class ClickScreen : Behaviour
{
    public const string Tag = "clickScreen";

    public static ClickScreen clickScreen = null!;
    public static bool isFever;

    // Scene references.
    public GameObject? HpSlider;
    public GameObject? HandHpSlider;
    public GameObject? FeverSlider;
    public GameObject? GoldBarSlider;
    public Image? HpSliderBackground;
    public Text? goldText;
    public Text? powerText;
    public Text? HpText;
    public Text? HandHpText;
    public Text? DestroyCountUI;
    public GameObject? PlayerAni;
    public GameObject? ShakingCamera;
    public GameObject? BGImage;
    public GameObject? FeverEffectLine;
    public Image? Thing;
    public GameObject? UpdateInfoPanel;
    public GameObject? GoldBarModeSaveLoadDateObj;

    // Transient state.
    public int playerCondition;
    public float feverPoint;
    public float feverMinus;
    public double feverPower;
    public int isHurt;
    public int criticalRange;
    public bool isCritical;
    public int GoldBarModeStartBarrierNum;
    public bool isGoldFull;
    public float restoreThingHP;
    public string previousItem = "Town_1_Item_1_x1";

    [NonSerialized] public Animator? characterAnimator;
    [NonSerialized] private Slider _hp = null!;
    [NonSerialized] private Slider _hand = null!;
    [NonSerialized] private Slider _fever = null!;
    [NonSerialized] private Image? _feverLineImage;
    [NonSerialized] private Sprite? _fever01;
    [NonSerialized] private Sprite? _fever02;

    // Last values shown, so unchanged counters are not formatted again.
    [NonSerialized] private double _shownGold = double.NaN, _shownPower = double.NaN, _shownBar = double.NaN, _shownMaxHp = double.NaN;
    [NonSerialized] private float _shownHand = float.NaN, _shownMaxHand = float.NaN, _shownRestore = float.NaN;
    [NonSerialized] private string? _shownSecondWord;

    private static DataCtrl dc => DataCtrl.dataCtrl;

    /// <summary>The damage bar; 0 untouched, full at the thing's maximum HP.</summary>
    public Slider HpBar => _hp;
    public Slider HandHpBar => _hand;
    public Slider FeverBar => _fever;

    protected override void Awake()
    {
        characterAnimator = PlayerAni != null ? PlayerAni.GetComponent<Animator>() : null;
        clickScreen = this;
        characterAnimator?.SetTrigger("FeverIdleOff_t");
        LoopOutside.SubscribeRewarded(RewardedResult);

        _hp = SliderOf(HpSlider);
        _hand = SliderOf(HandHpSlider);
        _fever = SliderOf(FeverSlider);
        _feverLineImage = FeverEffectLine != null ? FeverEffectLine.GetComponent<Image>() : null;
    }

    // A scene without one of the bars still runs; the bar just isn't shown.
    private Slider SliderOf(GameObject? go)
    {
        var s = go != null ? go.GetComponent<Slider>() : null;
        return s ?? new GameObject(name + "_bar").AddComponent<Slider>();
    }

    protected override void Start()
    {
        if (dc.isEffectSound == 1) LoopOutside.CharacterSound(static s => s.sfx_GameOpening, nameof(CharacterSound.sfx_GameOpening));
        if (dc.thingStage > 36) StartCoroutine(nameof(HpSliderAddInGodThing));
        playerCondition = 1;
        dc.thingCondition = 1;
        feverPoint = 0.5f;
        feverMinus = 0.3f;
        isFever = false;
        IntToLongSetting();
        dc.goldBarActivateCount = 300;
        GoldBarModeStartBarrierNum = 0;
        ThingHpHandHpSetup();
        _fever01 = Resources.Load<Sprite>("fever01");
        _fever02 = Resources.Load<Sprite>("fever02");
        StartCoroutine(nameof(FeverLine));
        dc.goldbardelay = 0;
    }

    protected override void OnDestroy() => LoopOutside.UnsubscribeRewarded(RewardedResult);

    protected override void Update()
    {
        // A panel that closes on the back key has taken it first.
        if (Input.GetKeyDown(KeyCode.Escape) && !Shell.CloseOnBackKey.Used) ExitPanelOn();
        HpSliderIdle();
        UpdateCounterTexts();
        ThingAnimation();
        IsFever();
        HandHpInc();
        UpdateHandHpText();
        HpRewardSetting();
        BrokenPartsSelect();
        UpdateDestroyCountUI();
        IsCriticalIsFever();
        GoldBarHpDec();
        GoldBarDataSaveLoad();
        CopyThingHp();
    }

    /// <summary>
    /// Negative integer costs are repaired and the long costs seeded from them. Negating int.MinValue would
    /// overflow, so that one becomes int.MaxValue.
    /// </summary>
    public void IntToLongSetting()
    {
        dc.criticalPowerCost = Repair(dc.criticalPowerCost);
        if (dc.criticalPowerCostLong < dc.criticalPowerCost) dc.criticalPowerCostLong = dc.criticalPowerCost;
        dc.handHpCost = Repair(dc.handHpCost);
        if (dc.handHpCostLong < dc.handHpCost) dc.handHpCostLong = dc.handHpCost;
        dc.handHpRestoreCost = Repair(dc.handHpRestoreCost);
        if (dc.handHpRestoreCostLong < dc.handHpRestoreCost) dc.handHpRestoreCostLong = dc.handHpRestoreCost;
    }

    internal static int Repair(int cost) => cost >= 0 ? cost : cost == int.MinValue ? int.MaxValue : -cost;

    private void ThingHpHandHpSetup()
    {
        _hand.maxValue = dc.maxHandHp;
        _hand.value = dc.handHp;
        _fever.value = dc.feverHp;
        _hp.maxValue = dc.maxHp;
        _hp.value = (float)dc.thingHp;
    }

    private void IsFever()
    {
        float v = _fever.value;
        if (v >= 100)
        {
            isFever = true;
            _fever.value = v - feverMinus;
            ShowFeverLine(true);
        }
        else if (v > 0 && isFever)
        {
            _fever.value = v - feverMinus;
            ShowFeverLine(true);
        }
        else
        {
            if (v <= 0) isFever = false;
            if (!isFever)
            {
                ShowFeverLine(false);
                if (characterAnimator != null && characterAnimator.GetCurrentAnimatorStateInfo(0).IsName("FeverIdle"))
                    characterAnimator.SetBool("FeverIdleOff_t", true);
            }
        }
        feverPower = dc.power * dc.glovesBuff * 2;
        dc.feverHp = _fever.value;
    }

    private void ShowFeverLine(bool on)
    {
        if (FeverEffectLine != null && FeverEffectLine.activeSelf != on) FeverEffectLine.SetActive(on);
    }

    private void HandHpInc()
    {
        float max = dc.maxHandHp;
        // Setting the range redraws the bar; only a change needs that.
        if (_hand.maxValue != max) _hand.maxValue = max;
        if (isHurt == 3) return;
        if (_hand.value < max)
        {
            float restore = dc.handHpRestore;
            _hand.value += Time.deltaTime * (restore + restore * dc.RestoreHpBgBuff);
        }
        dc.handHp = _hand.value;
    }

    private void IsCriticalIsFever()
    {
        dc.isCritical = isCritical ? 1 : 0;
        dc.isFever = isFever ? 1 : 0;
    }

    // A restart must never restore an old thing's damage onto a new one, so the bar is kept in the store every frame.
    private void CopyThingHp()
    {
        double bar = _hp.value;
        if (dc.thingHp != bar) dc.thingHp = bar;
    }

    private void UpdateCounterTexts()
    {
        double gold = dc.gold;
        // Written in place: these change with every tap.
        if (goldText != null && !gold.Equals(_shownGold))
        {
            _shownGold = gold;
            var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
            NumberForms.WriteShort(ref w, gold);
            goldText.SetText(w.Written);
        }
        double power = dc.power * dc.BuffPower * dc.glovesBuff;
        if (powerText != null && !power.Equals(_shownPower))
        {
            _shownPower = power;
            var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
            NumberForms.WriteGrouped(ref w, power);
            powerText.SetText(w.Written);
        }
        double bar = _hp.value, max = dc.maxHp;
        if (HpText != null && (!bar.Equals(_shownBar) || !max.Equals(_shownMaxHp)))
        {
            _shownBar = bar;
            _shownMaxHp = max;
            var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
            NumberForms.WriteShort(ref w, bar);
            w.Append('/');
            NumberForms.WriteShort(ref w, max);
            HpText.SetText(w.Written);
        }
    }

    private void UpdateHandHpText()
    {
        if (HandHpText == null) return;
        float value = _hand.value, max = dc.maxHandHp, restore = dc.handHpRestore;
        restore += restore * dc.RestoreHpBgBuff;
        string second = SecondWord();
        if (value.Equals(_shownHand) && max.Equals(_shownMaxHand) && restore.Equals(_shownRestore) && ReferenceEquals(second, _shownSecondWord)) return;
        _shownHand = value;
        _shownMaxHand = max;
        _shownRestore = restore;
        _shownSecondWord = second;
        var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
        NumberForms.WriteGrouped(ref w, value);
        w.Append('/');
        NumberForms.WriteGrouped(ref w, max);
        w.Append(" (+");
        NumberForms.WriteGrouped(ref w, restore);
        w.Append('/');
        w.Append(second);
        w.Append(')');
        HandHpText.SetText(w.Written);
    }

    private static string SecondWord() => TextDef.GetText("General", "Word_Second");

    /// <summary>Swaps the fever line's two frames every 0.05 s for as long as the screen lives.</summary>
    // One routine that loops rather than one restarted per swap: the same under its name, and nothing allocated.
    private IEnumerator FeverLine()
    {
        while (true)
        {
            if (_feverLineImage != null)
            {
                var s = _feverLineImage.sprite;
                if (s != null && ReferenceEquals(s, _fever01)) _feverLineImage.sprite = _fever02;
                else if (s != null && ReferenceEquals(s, _fever02)) _feverLineImage.sprite = _fever01;
            }
            yield return FeverLineWait;
        }
    }

    private static readonly WaitForSeconds FeverLineWait = new(0.05f);

    /// <summary>
    /// The last ten things may heal between taps. Nothing assigns <see cref="restoreThingHP"/>, so for now the
    /// amount is 0 and the bar stays where it is.
    /// </summary>
    private IEnumerator HpSliderAddInGodThing()
    {
        while (true)
        {
            if (restoreThingHP != 0 && IsGodThingCurrent())
                _hp.value = MathF.Max(0, _hp.value - restoreThingHP / 20);
            yield return FeverLineWait;
        }
    }

    private static bool IsGodThingCurrent()
    {
        for (int stage = 37; stage <= 46; stage++)
            if (dc.Thing(stage).Selected == 1) return true;
        return false;
    }

    public void UpdateInfoPanelOff()
    {
        dc.UpdateInfo170 = 0;
        if (UpdateInfoPanel != null) UpdateInfoPanel.SetActive(false);
        LoopOutside.ButtonClick();
    }

    /// <summary>The bonus box's advert result; the box itself comes with the bonus-box work.</summary>
    public void RewardedResult(bool earned) => RewardedResultBox(earned);

    partial void RewardedResultBox(bool earned);
    public partial void ExitPanelOn();
    partial void BrokenPartsSelect();
    partial void UpdateDestroyCountUI();
    partial void GoldBarHpDec();

    /// <summary>The companion object follows the mode: its showing and hiding swap the thing and the music.</summary>
    public void GoldBarDataSaveLoad()
    {
        var companion = GoldBarModeSaveLoadDateObj;
        if (companion == null) return;
        int mode = dc.goldBarMode;
        if (mode == 1 && !companion.activeSelf) companion.SetActive(true);
        else if (mode == 0 && companion.activeSelf && !GoldBarAwaitsPayment()) companion.SetActive(false);
    }
}
