using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;
using GameEvents = Morrowgrit.Game.State.EventHandler;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Lights the home screen's badges every frame from stored values: a claimable achievement, an affordable upgrade,
/// the two boosts and a ready challenge. Only their visibility changes, and only when it differs.
/// </summary>
public sealed class CallIconManager : Behaviour
{
    public GameObject? CallIconForAchieve;
    public GameObject? CallIconForUpgrade;
    public GameObject? CallIconForThing;
    public GameObject? CallIconForChallange;
    public GameObject? callIconForDoubleBreakImg;
    public GameObject? callIconForDoubleRewardImg;
    public GameObject? doubleBreakManager;
    public GameObject? doubleRewardManager;
    public GameObject? CallIconForClone;
    public GameObject? callIconForExchangeImg;

    /// <summary>Lit while an unbought skin can be paid for: on the skins button and on the menu button that leads to it.</summary>
    public GameObject? CallIconForBgSkin;
    public GameObject? CallIconForBgSkinMenu;
    public int CallIconForBgSkinNum;

    public int CallIconForAchieveNum;
    public int CallIconForUpgradeNum;
    public bool isx2BreakOn;
    public bool isx2RewardOn;

    private static readonly TutorialEvent GiftStep = new(new TutorialEventData(TutorialState.CollectGiftGems, true));

    protected override void Update()
    {
        var store = DataCtrl.dataCtrl;
        if (store == null) return;
        int challenge = store.isChallange;
        if (challenge == 1)
        {
            Show(CallIconForUpgrade, false);
            Show(CallIconForThing, false);
        }
        UpdateAchievementBadge(store);
        if (challenge != 0) return;

        bool upgrade = UpgradeAffordable(store);
        CallIconForUpgradeNum = upgrade ? 1 : 0;
        Show(CallIconForUpgrade, upgrade);

        // No boost runs unless its manager says so; the managers keep the flags when the boosts are built.
        isx2BreakOn = _doubleBreak.Running(doubleBreakManager, "isDoubleBreakOn");
        Show(callIconForDoubleBreakImg, !isx2BreakOn);
        isx2RewardOn = _doubleReward.Running(doubleRewardManager, "isDoubleRewardCoinOn");
        Show(callIconForDoubleRewardImg, !isx2RewardOn);

        Show(CallIconForChallange, store.ChallangeCoolTime <= 0);

        bool skin = BgSkinAffordable(store);
        CallIconForBgSkinNum = skin ? 1 : 0;
        Show(CallIconForBgSkin, skin);
        Show(CallIconForBgSkinMenu, skin);
    }

    private void UpdateAchievementBadge(DataCtrl store)
    {
        if (AchievementClaimable(store))
        {
            CallIconForAchieveNum = 1;
            Show(CallIconForAchieve, true);
            if (!TutorialManager.IsDone(TutorialState.CollectGiftGems)) GameEvents.Instance.Publish(GiftStep);
        }
        else
        {
            CallIconForAchieveNum = 0;
            Show(CallIconForAchieve, false);
        }
    }

    public static bool AchievementClaimable(DataCtrl store)
    {
        if (store.DestroyerLv >= store.DestroyerPow) return true;
        if (store.power >= store.AchivePowerLvLong * 10) return true;
        if (store.handHpLvLong >= store.AchiveHandHpLvLong * 10) return true;
        if (store.criticalPowerLvLong >= store.AchiveCriticalPowerLvLong * 10) return true;
        if (store.handHpRestorLvLong >= store.AchiveRestoreHpLvLong * 10) return true;
        // Towns 1 and 2 only: the third town's things have no count achievements.
        for (int stage = 1; stage <= 26; stage++)
        {
            var thing = store.Thing(stage);
            if (thing.Count >= thing.CountLv * 100) return true;
        }
        return false;
    }

    public static bool UpgradeAffordable(DataCtrl store)
    {
        double gold = store.gold;
        if (gold >= store.addPowerCost) return true;
        if (gold >= store.handHpCostLong) return true;
        if (gold >= store.handHpRestoreCostLong) return true;
        if (gold >= store.criticalPercentageCost) return true;
        if (gold >= store.criticalPowerCostLong && store.criticalPercentage < 1000) return true;
        int gem = store.gem;
        if (gem >= store.speedCost && store.speedLv < 10) return true;
        return gem >= store.skillUpgradeCost && store.skillLv < 100;
    }

    /// <summary>A skin with its own button that is not bought yet and that the gems pay for.</summary>
    public static bool BgSkinAffordable(DataCtrl store)
    {
        int gem = store.gem;
        for (int n = Progress.BgSkinPanelManager.FirstSold; n <= Progress.BgSkinPanelManager.LastSold; n++)
            if (Progress.BgSkinPanelManager.Purchased(store, n) == 0 && gem >= Progress.BgSkinPanelManager.Cost(store, n)) return true;
        return false;
    }

    private BoostFlag _doubleBreak, _doubleReward;

    /// <summary>A boost manager's running flag, found once on the object by its name.</summary>
    private struct BoostFlag
    {
        private GameObject? _for;
        private Behaviour? _component;
        private Func<Behaviour, bool>? _read;

        public bool Running(GameObject? manager, string flag)
        {
            if (manager == null) return false;
            if (!ReferenceEquals(manager, _for))
            {
                _for = manager;
                _component = null;
                _read = null;
                foreach (var c in manager.GetComponents<Behaviour>())
                {
                    var field = c.GetType().GetField(flag);
                    if (field?.FieldType != typeof(bool)) continue;
                    // Compiled once, so reading it every frame neither reflects nor boxes.
                    var p = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour));
                    _read = System.Linq.Expressions.Expression.Lambda<Func<Behaviour, bool>>(
                        System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(p, c.GetType()), field), p).Compile();
                    _component = c;
                    break;
                }
            }
            return _read != null && _component != null && _read(_component);
        }
    }

    private static void Show(GameObject? badge, bool on)
    {
        if (badge != null && badge.activeSelf != on) badge.SetActive(on);
    }

    public void CallIconForClones() { }
    public void CallIconForThingUpdate() { }
}
