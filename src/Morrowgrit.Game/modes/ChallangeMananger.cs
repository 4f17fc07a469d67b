using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The timed challenge of the game scene, host of the message toast. Its object carries the tag "challangeManager".
/// A challenge swaps the current thing for the furthest stage's thing in its challenge preset, keeps everything it
/// overwrites in the saved-thing snapshot, and puts it all back on every way out.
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

    // Scene objects.
    public GameObject? ChallangeBGimage;
    public GameObject? ChllangeStartPanel;
    public GameObject? ChllangeClearPanel;
    public GameObject? ChllangeFailPanel;
    public GameObject? extraTimeLockImg;
    public GameObject? ExtraTimeButton;
    public GameObject? animator_ExtraTime;
    public GameObject? challangeButton;
    public GameObject? BrokenPos;
    public GameObject? ChallangeBrokenPos;

    /// <summary>The play screen's hand-HP gauge, fever gauge and damage bar, which the snapshot saves and restores.</summary>
    public Slider? HandHpSlider;
    public Slider? FeverSlider;
    public Slider? HpSlider;

    private const float StartCountdownSeconds = 3.5f;
    private const float ChallengeSeconds = 30f;
    private const float BreakBonusSeconds = 10f;
    private const float MaxTimeSeconds = 45f;
    private const int ExtraTimeGems = 20;
    private const float ExtraTimeSeconds = 15f;

    // From the clearing break until one of the reward buttons acts: a give-up then would throw the reward away.
    [NonSerialized] private bool _rewardPending;
    // A clear whose advert reward has been asked for and not paid yet; one advert pays once.
    [NonSerialized] private bool _adRewardOwed;

    private static readonly WaitForSeconds OneSecond = new(1f);

    private static DataCtrl dc => DataCtrl.dataCtrl;

    protected override void Awake()
    {
        challangeManager = this;
        var ads = AdsManager.Instance;
        if (ads != null) ads.OnRewardedAdCompleted += RewardedResult;
        Shell.LocalizedLabel.Rebuild(this, RefreshMessage);
    }

    protected override void OnDestroy()
    {
        if (challangeManager == this) challangeManager = null;
        var ads = AdsManager.Instance;
        if (ads != null) ads.OnRewardedAdCompleted -= RewardedResult;
    }

    protected override void Start()
    {
        var ads = AdsManager.Instance;
        if (ads != null && !ads.IsRewardedAdReady()) ads.LoadRewardedAd();
        // A challenge cut off by quitting: everything goes back as it was before it, with no cool time.
        if (dc.isChallange == 1) RestoreInterrupted();
        dc.isChallange = 0;
        StartCoroutine(nameof(ChallangeCoolTimeCount));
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

    /// <summary>Keeps the furthest stage and the destroyer level inside their tables.</summary>
    public void BeforeUpdateUniverseThing()
    {
        var data = DataCtrl.dataCtrl;
        if (data.thingStage >= 48) data.thingStage = 47;
        if (data.DestroyerLv > 46) data.DestroyerLv = 46;
    }

    /// <summary>
    /// The challenge button: starts a challenge, or gives up the running one. Refused during gold-bar mode (toast and
    /// refusal sound), while cooling (refusal sound) and between a clear and its reward (refusal sound).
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
        else if (data.isChallange == 1 && !_rewardPending) LeaveChallange();
        else AudioManager.audioManager?.btnNoEffectPlay();
    }

    /// <summary>The give-up button: leaves the challenge and brings the normal background back.</summary>
    public void GiveUp()
    {
        ChallangeOn();
        if (dc.isChallange == 0) GiveUpButtonClick();
    }

    private void StartChallange()
    {
        var audio = AudioManager.audioManager;
        var data = dc;
        challangeButton?.SetActive(true);
        audio?.btnClick02EffectPlay();
        data.comboCount = 0;
        if (AudioManager.IsOn(data.isBGM))
        {
            audio?.AudioIdleStop();
            audio?.AudioChallangePlay();
        }
        if (AudioManager.IsOn(data.isEffectSound)) PlayCharacterSound(SoundManager.Instance?.ActiveCharacterSound()?.sfx_ChallengeReady);
        if (data.zoomOut == 1) data.zoomOut = 0;
        BuffItemStop();

        ChallangeBGimage?.SetActive(true);
        extraTimeLockImg?.SetActive(false);
        BGManager.Instance?.SetChallangeBGImageSprite();
        data.isChallange = 1;

        SetActive(StageText, true);
        SetActive(TimeText, true);
        DestroyCountText?.SetActive(false);
        ChllangeStartPanel?.SetActive(true);

        startTimeCount = StartCountdownSeconds;
        Invoke(nameof(TimeCountTrue), StartCountdownSeconds);
        isTimeCount = false;
        timeCount = ChallengeSeconds;
        _rewardPending = false;

        ThingLvStageSetting();
        SaveThingKind();
        SavedThingDatas();
        SavedThingDatasLight();
        LvAllZeo();
        ThingStageLvLoad();
        ThingCountSetting();
        btnClickNum = 1;
    }

    private void LeaveChallange()
    {
        var audio = AudioManager.audioManager;
        var data = dc;
        // Nothing of this challenge may fire into the next one.
        CancelInvoke(nameof(TimeCountTrue));
        CancelInvoke(nameof(ShowClearPanel));
        _rewardPending = false;

        challangeButton?.SetActive(false);
        audio?.btnNoEffectPlay();
        if (AudioManager.IsOn(data.isBGM))
        {
            audio?.AudioIdlePlay();
            audio?.AudioChallangeStop();
        }
        ChallangeBGimage?.SetActive(false);
        SetActive(StageText, false);
        SetActive(TimeText, false);
        DestroyCountText?.SetActive(true);
        ChllangeStartPanel?.SetActive(false);
        ChllangeClearPanel?.SetActive(false);
        ChllangeFailPanel?.SetActive(false);
        startTimeCount = 0f;

        data.isChallange = 0;
        isTimeCount = false;

        LvAllZeo();
        LoadThingKind();
        LoadThingDatasLight();
        LoadThingDatas();
        var screen = ClickScreen.clickScreen;
        if (screen != null) screen.ReturnLvSetting();
        ThingCountSetting();
        ClickScreen.isFever = false;
        BuffItemPlay();

        data.ChallangeCoolTime = nextCahllangeTime;
        StartCoroutine(nameof(ChallangeCoolTimeCount));
        btnClickNum = 0;
    }

    /// <summary>Start-up after a quit mid-challenge: the snapshot back, the gauges as they were when it began.</summary>
    private void RestoreInterrupted()
    {
        LvAllZeo();
        LoadThingKind();
        LoadThingDatasLight();
        LoadThingDatas();
        ThingCountSetting();
        // The play screen restores its bars from these at its own start, which comes after this one.
        var data = dc;
        data.handHp = data.savedHandHp;
        data.feverHp = data.savedFeverHp;
        data.thingHp = data.savedThingHp;
    }

    public void TimeCountTrue() => isTimeCount = true;

    private void TimeCount()
    {
        if (!isTimeCount || dc.isChallange != 1) return;
        timeCount -= Time.deltaTime;
        if (timeCount > 0f) return;
        timeCount = 0f;
        ChllangeFailPanel?.SetActive(true);
        extraTimeLockImg?.SetActive(false);
        if (AudioManager.IsOn(dc.isEffectSound))
            PlayCharacterSound(CharacterSound.Pick(SoundManager.Instance?.ActiveCharacterSound()?.sfx_ChallengeLose, nameof(CharacterSound.sfx_ChallengeLose)));
        isTimeCount = false;
        BuffItemStop();
    }

    private void StartTimeCount()
    {
        if (startTimeCount <= 0f) return;
        startTimeCount -= Time.deltaTime;
        if (startTimeCount > 0f) return;
        startTimeCount = 0f;
        ChllangeStartPanel?.SetActive(false);
    }

    /// <summary>
    /// A break in a challenge below its last level: ten more seconds, at most 45, and the thing grows. Only a break
    /// while the timer runs counts; one in the countdown or after the clear is just a break.
    /// </summary>
    public void DestroyThing()
    {
        if (!isTimeCount) return;
        AudioManager.audioManager?.EffectBreackPlay();
        timeCount = MathF.Min(timeCount + BreakBonusSeconds, MaxTimeSeconds);
        BreakSteps();
    }

    /// <summary>The clearing break: the timer stops, the clear reward is ten times the raised reward, the panel follows.</summary>
    public void ClearStage()
    {
        if (!isTimeCount) return;
        AudioManager.audioManager?.EffectBreackPlay();
        BuffItemStop();
        ClearSteps();
        isTimeCount = false;
        clearReward = dc.reward * 10;
        _rewardPending = true;
        Invoke(nameof(ShowClearPanel), 0.5f);
    }

    public void ShowClearPanel()
    {
        if (AudioManager.IsOn(dc.isEffectSound))
            PlayCharacterSound(CharacterSound.Pick(SoundManager.Instance?.ActiveCharacterSound()?.sfx_ChallengeWin, nameof(CharacterSound.sfx_ChallengeWin)));
        ChllangeClearPanel?.SetActive(true);
        extraTimeLockImg?.SetActive(false);
    }

    public void TimePlus() => timeCount = MathF.Min(timeCount + BreakBonusSeconds, MaxTimeSeconds);

    public void DisableChallangeButton() => challangeButton?.SetActive(false);

    public void BrokenPartsOnOff()
    {
        int challenge = dc.isChallange;
        if (challenge == 0)
        {
            BrokenPos?.SetActive(true);
            ChallangeBrokenPos?.SetActive(false);
        }
        else if (challenge == 1)
        {
            BrokenPos?.SetActive(false);
            ChallangeBrokenPos?.SetActive(true);
        }
    }

    public void CheckAndUpdateRewardTimers() { }

    public void BtnClickNumReturn() => btnClickNum = 1;

    public void GiveUpButtonClick() => BGManager.Instance?.SetBGImageSprite();

    /// <summary>20 gems for 15 more seconds, once per challenge: the lock image covers the button afterwards.</summary>
    public void PurchaseExtraTimePlus()
    {
        var data = dc;
        var audio = AudioManager.audioManager;
        // Time can only be bought for a clock that is still going to run.
        bool clockLive = data.isChallange == 1 && (isTimeCount || IsInvoking(nameof(TimeCountTrue)));
        if (!clockLive || (extraTimeLockImg != null && extraTimeLockImg.activeSelf))
        {
            audio?.btnNoEffectPlay();
            return;
        }
        if (data.gem < ExtraTimeGems)
        {
            var host = GameObject.FindWithTag(Tag);
            var toast = host != null ? host.GetComponent<ChallangeMananger>() : this;
            (toast ?? this).MessageGemLackOn();
            audio?.btnNoEffectPlay();
            return;
        }
        data.gem -= ExtraTimeGems;
        timeSliderFullAmount = MaxTimeSeconds;
        timeCount += ExtraTimeSeconds;
        extraTimeLockImg?.SetActive(true);
        audio?.btnClick02EffectPlay();
        SetAnimatorEnabled(false);
    }

    // ---- The three panel buttons ------------------------------------------------------------------------------

    /// <summary>The clear panel's plain reward: the next stage, the clear reward in gold, then an interstitial.</summary>
    public void RewardBtn()
    {
        if (btnClickNum == 1)
        {
            BeginPanelExit();
            StageAdvance();
            dc.gold += clearReward;
            EndPanelExit();
            AudioManager.audioManager?.btnGemEffectPlay();
            AdsManager.Instance?.ShowInterstitialAd();
        }
        ChcekFreeBGsToOpen();
    }

    /// <summary>
    /// The clear panel's advert reward: the next stage, and three times the clear reward once the advert is watched.
    /// With no advert ready the offer stays open and nothing changes.
    /// </summary>
    public void ShowRewardAds()
    {
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsRewardedAdReady())
        {
            MessageNoAdsAvailable();
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        if (btnClickNum != 1) return;
        BeginPanelExit();
        StageAdvance();
        EndPanelExit();
        AudioManager.audioManager?.btnGemEffectPlay();
        ChcekFreeBGsToOpen();
        _adRewardOwed = true;
        ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.Challenge);
        AudioManager.audioManager?.btnGemEffectPlay();
    }

    /// <summary>The fail panel's button: out of the challenge, with nothing paid.</summary>
    public void FailOKBtn()
    {
        if (btnClickNum == 1)
        {
            BeginPanelExit();
            EndPanelExit();
            AudioManager.audioManager?.btnNoEffectPlay();
        }
        ChcekFreeBGsToOpen();
    }

    private void BeginPanelExit()
    {
        btnClickNum = 0;
        _rewardPending = false;
        var audio = AudioManager.audioManager;
        if (AudioManager.IsOn(dc.isBGM))
        {
            audio?.AudioIdlePlay();
            audio?.AudioChallangeStop();
        }
    }

    private void EndPanelExit()
    {
        ChallangeOn();
        ChllangeClearPanel?.SetActive(false);
        ChllangeFailPanel?.SetActive(false);
        dc.isFever = 0;
    }

    public void ChcekFreeBGsToOpen() => BGManager.Instance?.UpdateBGImage();

    /// <summary>The next stage unlocked, its thing made the one the snapshot restores.</summary>
    private void StageAdvance()
    {
        var data = dc;
        if (data.thingStage > 46) return;
        data.thingStage += 1;
        data.DestroyerLv += 1;
        AutoLoadNewItem(data.thingStage);
    }

    /// <summary>The advert's one result: three times the clear reward and ten coins when watched, once when not.</summary>
    public void RewardedResult(bool success)
    {
        var ads = AdsManager.Instance;
        if (ads == null || ads.CurrentRewardedAdPurpose != AdsManager.RewardedAdForPurpose.Challenge) return;
        if (!_adRewardOwed) return;
        _adRewardOwed = false;
        if (success) GiveAdsReward();
        else GiveAdsRewardSkipped();
    }

    private void GiveAdsReward()
    {
        dc.gold += 3 * clearReward;
        var screen = ClickScreen.clickScreen;
        if (screen == null) return;
        for (int i = 0; i < 10; i++) screen.GoldSpawn();
    }

    private void GiveAdsRewardSkipped() => dc.gold += clearReward;

    // ---- Buffs and the cool time ----------------------------------------------------------------------------

    /// <summary>Pauses the power buff's countdown and the auto-tap, so buff time doesn't run down in a challenge.</summary>
    public void BuffItemStop()
    {
        var buffs = FindBuffs();
        if (buffs == null) return;
        var data = dc;
        if (data.BuffPower > 1) buffs.StopCoroutine("BuffPowerTimeMinus");
        if (data.buffAutoKind > 0)
        {
            buffs.StopCoroutine("AutoClick");
            buffs.StopCoroutine("ActualClick");
        }
    }

    public void BuffItemPlay()
    {
        var buffs = FindBuffs();
        if (buffs == null) return;
        var data = dc;
        if (data.BuffPower > 1) Restart(buffs, "BuffPowerTimeMinus");
        if (data.buffAutoKind > 0)
        {
            Restart(buffs, "AutoClick");
            Restart(buffs, "ActualClick");
        }
    }

    private static void Restart(Behaviour owner, string routine)
    {
        owner.StopCoroutine(routine);
        owner.StartCoroutine(routine);
    }

    private static BuffBtnManager? FindBuffs()
    {
        var go = GameObject.FindWithTag(BuffBtnManager.Tag);
        return go != null ? go.GetComponent<BuffBtnManager>() : null;
    }

    public void ChallangeCoolTimeCountStartCoroutine()
    {
        StopCoroutine(nameof(ChallangeCoolTimeCount));
        StartCoroutine(nameof(ChallangeCoolTimeCount));
    }

    private IEnumerator ChallangeCoolTimeCount()
    {
        while (true)
        {
            if (dc.ChallangeCoolTime <= 0)
            {
                StopCoroutine(nameof(ChallangeCoolTimeCount));
                yield break;
            }
            dc.ChallangeCoolTime -= 1;
            yield return OneSecond;
        }
    }

    private static void PlayCharacterSound(SoundManager.Sound? sound)
    {
        var player = SoundManager.Instance;
        if (player != null && sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    private void SetAnimatorEnabled(bool on)
    {
        if (animator_ExtraTime == null) return;
        var animator = animator_ExtraTime.GetComponent<Engine.Animation.Animator>();
        if (animator != null && animator.enabled != on) animator.enabled = on;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
