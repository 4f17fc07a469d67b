using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Loop;

/// <summary>The bonus box: its chance after a paid break, its reward panel, the take and the tripling advert.</summary>
public sealed partial class ClickScreen
{
    /// <summary>The box template; its first text control carries the kind (<see cref="ThingKindText"/>).</summary>
    public GameObject? RandomBox;
    public Transform? RandomBoxPos;
    public GameObject? RandomBoxRewardPanel;
    public GameObject? GoldReward;
    public GameObject? GemReward;
    public Text? GoldRewardText;
    public Text? GemRewardText;
    public Text? ThingKindText;

    /// <summary>1 while a reward is armed: it may be taken or tripled.</summary>
    public int btnClickNum;

    private string RandomBoxKind = "";
    private int randomBoxRewardKind;

    // What the advert pays: the offer as it stood when the advert was asked for, so a box opened or picked
    // meanwhile can't change it; and whether an answer is still owed, so one advert pays once.
    [NonSerialized] private bool _boxAdvertPending;
    [NonSerialized] private int _adKind;
    [NonSerialized] private double _adGold;
    [NonSerialized] private int _adGems;

    /// <summary>The reward kind drawn for the panel or the auto pick: 1 gems, 2 or more gold.</summary>
    public int RandomBoxRewardKindValue => randomBoxRewardKind;

    /// <summary>Whether the box panel is open (its offer taken or not: an advert for it may still be running).</summary>
    public bool IsRandomBoxPanelOpen => RandomBoxRewardPanel != null && RandomBoxRewardPanel.activeSelf;

    /// <summary>The kind of the thing found current last.</summary>
    public string RandomBoxKindValue => RandomBoxKind;

    /// <summary>After a paid break outside a challenge: maybe a bonus box.</summary>
    partial void RanadomBoxAppear()
    {
        RandomBoxKindDefine();
        if (ThingKindText != null && !ReferenceEquals(ThingKindText.text, RandomBoxKind)) ThingKindText.text = RandomBoxKind;
        int roll = GameRandom.Range(1, 101);
        if (dc.randomBoxProbability < roll) return;
        if (RandomBox == null || RandomBoxPos == null) return;
        var box = ObjectPool.For(RandomBox, typeof(RandomBoxMoveManager)).Take(RandomBoxPos);
        if (box.GetComponent<RandomBoxMoveManager>() == null) box.AddComponent<RandomBoxMoveManager>();
        box.transform.position = RandomBoxPos.position;
        box.SetActive(true);
    }

    /// <summary>The first current thing's key stem; with none current (the gold bar) the last one stays.</summary>
    public void RandomBoxKindDefine()
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            if (dc.Thing(stage).Selected == 1)
            {
                RandomBoxKind = ThingCatalogue.ByStage(stage).KeyStem;
                return;
            }
        }
    }

    public void RandomBoxRewardPanelOn()
    {
        GetRandomBoxReward();
        btnClickNum = 1;
        if (RandomBoxRewardPanel != null) RandomBoxRewardPanel.SetActive(true);
        randomBoxRewardKind = GameRandom.Range(1, 15);
        if (randomBoxRewardKind == 1)
        {
            if (GemRewardText != null) GemRewardText.text = "x " + NumberForms.Grouped(RandomBoxMoveManager.randomBoxStaticGemReward);
            if (GoldReward != null) GoldReward.SetActive(false);
            if (GemReward != null) GemReward.SetActive(true);
        }
        else
        {
            if (GoldRewardText != null) GoldRewardText.text = BoxGoldText(RandomBoxMoveManager.randomBoxStaticGoldReward);
            if (GoldReward != null) GoldReward.SetActive(true);
            if (GemReward != null) GemReward.SetActive(false);
        }
    }

    /// <summary>The panel's gold: grouped below a million, else the one-decimal ladder ("2.0M ").</summary>
    public static string BoxGoldText(double v) => NumberForms.Reward(v).Substring(1);

    /// <summary>Takes the armed reward.</summary>
    public void GetRandomBoxReward()
    {
        if (btnClickNum != 1) return;
        btnClickNum = 0;
        PayBox(randomBoxRewardKind, RandomBoxMoveManager.randomBoxStaticGoldReward, RandomBoxMoveManager.randomBoxStaticGemReward, 1);
        if (RandomBoxRewardPanel != null) RandomBoxRewardPanel.SetActive(false);
        ExtrasSounds.Gem();
        ExtrasSounds.CharacterPick(static s => s.sfx_Take_OkBtn, nameof(State.CharacterSound.sfx_Take_OkBtn));
    }

    /// <summary>Arms an automatically picked box's reward (gems 1 in 19).</summary>
    public void RandomBoxAutoPicking()
    {
        btnClickNum = 1;
        randomBoxRewardKind = GameRandom.Range(1, 20);
    }

    /// <summary>
    /// The panel's advert button. With no advert ready the toast says so and the offer stays as it was, so the
    /// plain reward can still be taken.
    /// </summary>
    public void ShowRewardAds()
    {
        var ads = AdsManager.Instance;
        if (ads == null || btnClickNum != 1) return;
        if (ads.IsRewardedAdReady())
        {
            btnClickNum = 0;
            _adKind = randomBoxRewardKind;
            _adGold = RandomBoxMoveManager.randomBoxStaticGoldReward;
            _adGems = RandomBoxMoveManager.randomBoxStaticGemReward;
            _boxAdvertPending = true;
            ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.RandomRewardBox);
        }
        else
        {
            ChallangeMananger.challangeManager?.MessageNoAdsAvailable();
        }
        ExtrasSounds.Gem();
    }

    partial void RewardedResultBox(bool earned)
    {
        var ads = AdsManager.Instance;
        if (ads == null || ads.CurrentRewardedAdPurpose != AdsManager.RewardedAdForPurpose.RandomRewardBox) return;
        if (!_boxAdvertPending) return;
        _boxAdvertPending = false;
        if (earned) GetRandomBoxAdsReward();
        else GetRandomBoxAdsRewardSkipped();
    }

    /// <summary>The advert was watched: three times the offer.</summary>
    public void GetRandomBoxAdsReward()
    {
        PayBox(_adKind, _adGold, _adGems, 3);
        if (_adKind >= 2) CoinsFly(10);
        if (RandomBoxRewardPanel != null) RandomBoxRewardPanel.SetActive(false);
    }

    /// <summary>The advert closed without its reward: the offer is paid as it stood, once.</summary>
    public void GetRandomBoxAdsRewardSkipped()
    {
        PayBox(_adKind, _adGold, _adGems, 1);
        if (_adKind >= 2) CoinsFly(10);
        if (RandomBoxRewardPanel != null) RandomBoxRewardPanel.SetActive(false);
    }

    private static void PayBox(int kind, double gold, int gems, int times)
    {
        if (kind >= 2) dc.gold += gold * times;
        else if (kind == 1) dc.gem += gems * times;
    }

    private static void CoinsFly(int count)
    {
        var screen = clickScreen;
        if (screen == null) return;
        for (int i = 0; i < count; i++) screen.GoldSpawn();
    }
}
