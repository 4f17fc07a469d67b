using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The timed challenge of the game scene, host of the message toast. Its object carries the tag "challangeManager".
/// The challenge's stage tables, panels and snapshot plug into the per-frame step through the partial hooks below.
/// </summary>
public sealed partial class ChallangeMananger : Behaviour
{
    public const string Tag = "challangeManager";
    public const int nextCahllangeTime = 151;

    public static ChallangeMananger? challangeManager;

    public float startTimeCount;
    public float timeCount;
    public bool isTimeCount;
    public double clearReward;
    public int btnClickNum;
    public float timeSliderFullAmount = 30f;

    public GameObject? ChllangeClearPanel;
    public GameObject? ChllangeFailPanel;
    public GameObject? extraTimeLockImg;

    private const float BreakBonusSeconds = 10f;
    private const float MaxTimeSeconds = 45f;

    protected override void Awake() => challangeManager = this;

    protected override void OnDestroy()
    {
        if (challangeManager == this) challangeManager = null;
    }

    protected override void Update()
    {
        Stage();
        UpdateStageText();
        TimeCount();
        StartTimeCount();
        UpdateTimeText();
        UpdatClearText();
        UpdateBtnText();
        MessageFadeOut();
        BottomUIAppear();
        ThingHPSliderPositionTimeSliderOnOff();
        TimeSliderUpdate();
        BeforeUpdateUniverseThing();
    }

    // Steps of the challenge flow, its stage tables and its panel display.
    partial void Stage();
    partial void UpdateStageText();
    partial void TimeCount();
    partial void StartTimeCount();
    partial void UpdateTimeText();
    partial void UpdatClearText();
    partial void UpdateBtnText();
    partial void BottomUIAppear();
    partial void ThingHPSliderPositionTimeSliderOnOff();
    partial void TimeSliderUpdate();

    /// <summary>Keeps the furthest stage and the destroyer level inside their tables.</summary>
    public void BeforeUpdateUniverseThing()
    {
        var data = DataCtrl.dataCtrl;
        if (data.thingStage >= 48) data.thingStage = 47;
        if (data.DestroyerLv > 46) data.DestroyerLv = 46;
    }

    /// <summary>
    /// The challenge button. Refused during gold-bar mode (toast and refusal sound) and while cooling (refusal sound).
    /// </summary>
    public void ChallangeOn()
    {
        var data = DataCtrl.dataCtrl;
        int goldBarMode = data.goldBarMode;
        if (goldBarMode == 1)
        {
            MessageNotGoldBarMode();
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        if (goldBarMode != 0) return;
        if (data.isChallange == 0 && data.ChallangeCoolTime <= 0) StartChallange();
        else if (data.isChallange == 1) LeaveChallange();
        else AudioManager.audioManager?.btnNoEffectPlay();
    }

    partial void StartChallange();
    partial void LeaveChallange();

    /// <summary>A break in a challenge below its last level: ten more seconds, at most 45, and the thing grows.</summary>
    public void DestroyThing()
    {
        AudioManager.audioManager?.EffectBreackPlay();
        timeCount = MathF.Min(timeCount + BreakBonusSeconds, MaxTimeSeconds);
        BreakSteps();
    }

    /// <summary>The clearing break: the timer stops, the clear reward is ten times the raised reward, the panel follows.</summary>
    public void ClearStage()
    {
        AudioManager.audioManager?.EffectBreackPlay();
        BuffItemStop();
        ClearSteps();
        isTimeCount = false;
        clearReward = DataCtrl.dataCtrl.reward * 10;
        Invoke(nameof(ShowClearPanel), 0.5f);
    }

    public void ShowClearPanel()
    {
        if (AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound))
        {
            var player = SoundManager.Instance;
            var sound = CharacterSound.Pick(player?.ActiveCharacterSound()?.sfx_ChallengeWin, nameof(CharacterSound.sfx_ChallengeWin));
            if (player != null && sound != null) player.PlaySound(sound, false, true, 1.0f);
        }
        ChllangeClearPanel?.SetActive(true);
        extraTimeLockImg?.SetActive(false);
    }

    // The stage tables' per-break and clear steps, and the buff pause.
    partial void BreakSteps();
    partial void ClearSteps();
    partial void BuffItemStop();

    /// <summary>
    /// Makes the thing of the furthest stage current through its selector (none from stage 47 on) and binds the
    /// working values to it.
    /// </summary>
    public void ThingLvStageSetting()
    {
        int stage = DataCtrl.dataCtrl.thingStage;
        var upgrade = ThingUpgrade.thingUpgrade;
        if (ThingCatalogue.IsStage(stage) && upgrade != null) upgrade.RunSelector(ThingCatalogue.ByStage(stage).SelectorKey);
        var screen = ClickScreen.clickScreen;
        if (screen != null) screen.HpRewardSetting();
    }

    /// <summary>
    /// Makes ThingCount the stored break count of the first selected thing in stage order; with none selected it
    /// changes nothing.
    /// </summary>
    public void ThingCountSetting()
    {
        GoldBarManager.CountScan(DataCtrl.dataCtrl);
    }
}
