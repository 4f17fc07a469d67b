using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// Mends stores written by older versions once per load of the game scene: outdated thing stats, a gold-bar mode
/// cut off by quitting, break counts below the claimed achievements, 32-bit levels and cost steps (wrapped or
/// not), hand stats that drifted from their levels, and critical chance bought past 100 %.
/// Every step reads the stored values and writes only what differs, so a sound store is left as it is and a
/// second run changes nothing.
/// </summary>
[ExecutionOrder(-20)]
public sealed class BugFixManager : Behaviour
{
    /// <summary>Sum of the single-level critical-chance prices of levels 1 to 990.</summary>
    public const double CriticalMaxPrice = 16_172_623_500d;
    /// <summary>The level at which critical chance reaches 100 %.</summary>
    public const int CriticalMaxLv = 991;
    public const int CriticalCap = 1000;
    public const string BugSprite = "bug";

    private const int Int32Max = int.MaxValue;
    private const int WrappedReplacement = 2_100_000_000;

    /// <summary>Entries 1 to 46: each thing's achievement level in stage order; entry 0 stays 0.</summary>
    public int[] thingCountLv = new int[47];
    /// <summary>Entries 1 to 46: each thing's break count in stage order; entry 0 stays 0.</summary>
    public int[] thingCount = new int[47];
    /// <summary>The refund for critical chance bought past 100 %, computed afresh at each start.</summary>
    public double sumCost;

    public GameObject? Thing;
    public GameObject? CriticalPercentageOverUpgradeBugRewardPanel;
    public Text? sumCostText;
    public Text? CriticalMaxLvText;

    private static DataCtrl dc => DataCtrl.dataCtrl;

    [NonSerialized] private int _shownCaption = -1;

    protected override void Start() => RunStartupList();

    /// <summary>The fixed list, in order; each step finishes before the next.</summary>
    public void RunStartupList()
    {
        sumCost = 0;
        if (dc.thingStage >= 14) UniThingValueChange();
        GoldBarThingInfoBugFix();
        AchieveThingCountBugFix();
        UniThingRewardFix();
        RewardFix();
        ResetAchive();
        AchieveLvIntToLong();
        LvIntToLong();
        UpgradeLvFix();
        CancelInvoke(nameof(BugDoriFix));
        Invoke(nameof(BugDoriFix), 3f);
        CostPowIntToLong();
        CriticalPowerFix();
        ResetHandHp();
        if (dc.skillPower != 1) dc.skillPower = 1;
        if (dc.criticalPercentageLv > CriticalMaxLv) CriticalPercentageOverUpgradeReward();
    }

    protected override void Update()
    {
        if (CriticalMaxLvText == null) return;
        // The caption has two forms; its label is switched only when the form changes, and follows the language.
        int form = dc.criticalPercentage < CriticalCap ? 0 : 1;
        if (form == _shownCaption) return;
        _shownCaption = form;
        string key = form == 0 ? CriticalMaxButtonKey : "Word_MaximumProbability";
        var label = CriticalMaxLvText.GetComponent<LocalizedLabel>();
        if (label == null) LocalizedLabel.On(CriticalMaxLvText, key);
        else label.SetKey(key);
    }

    public const string CriticalMaxButtonKey = "BugFix_CriticalMaxButton";

    // ---- thing stats ------------------------------------------------------------------------------------------

    // Town 2 items 1 to 13 and town 3 item 1: (stage, first level, maximum HP per level, damage base) as the
    // per-level stat table gives them; the reward is always ten times the maximum HP.
    private static readonly (int Stage, double HpPerLevel, int DamageBase)[] Town2Linear =
    {
        (14, 1e8, 90), (15, 2e8, 130), (16, 5e8, 170), (17, 1e9, 210), (18, 2.5e9, 250),
        (19, 5e9, 290), (20, 1e10, 330), (21, 2e10, 370), (22, 5e10, 410),
    };

    private static readonly (int Stage, double MaxHp, int Damage)[] Town2Single =
    {
        (23, 3e11, 500), (24, 2.5e12, 700), (25, 5e13, 900), (26, 1e15, 1500),
    };

    /// <summary>Town 2 items 1 to 5 at levels 1 to 4.</summary>
    public void UniThingValueChange()
    {
        for (int i = 0; i < 5; i++) WriteLinear(Town2Linear[i]);
    }

    /// <summary>Town 2 items 6 to 13.</summary>
    public void UniThingRewardFix()
    {
        for (int i = 5; i < Town2Linear.Length; i++) WriteLinear(Town2Linear[i]);
        foreach (var (stage, maxHp, damage) in Town2Single)
        {
            var thing = dc.Thing(stage);
            if (thing.Lv == 1) WriteStats(thing, maxHp, maxHp * 10, damage);
        }
    }

    /// <summary>Negative gold, the reward of town 2 item 3 and the stats of town 3 item 1.</summary>
    public void RewardFix()
    {
        double gold = dc.gold;
        if (gold < 0) dc.gold = -gold;

        var item3 = dc.Thing(16);
        if (item3.Lv is >= 1 and <= 4) SetReward(item3, 5e9 * item3.Lv);

        var god1 = dc.Thing(27);
        if (god1.Lv == 1) WriteStats(god1, 5e15, 5e16, 2000);
        else if (god1.Lv == 2) WriteStats(god1, 1e16, 1e17, 2500);
    }

    private static void WriteLinear((int Stage, double HpPerLevel, int DamageBase) row)
    {
        var thing = dc.Thing(row.Stage);
        int lv = thing.Lv;
        if (lv is < 1 or > 4) return;
        double maxHp = row.HpPerLevel * lv;
        WriteStats(thing, maxHp, maxHp * 10, row.DamageBase + 10 * lv);
    }

    private static void WriteStats(ThingData thing, double maxHp, double reward, int damage)
    {
        if (thing.MaxHp != maxHp) thing.MaxHp = maxHp;
        SetReward(thing, reward);
        if (thing.Damage != damage) thing.Damage = damage;
    }

    private static void SetReward(ThingData thing, double reward)
    {
        if (thing.Reward != reward) thing.Reward = reward;
    }

    // ---- gold-bar mode and break counts -----------------------------------------------------------------------

    /// <summary>
    /// A gold-bar mode cut off by quitting ends with the whole end-of-mode sequence, so the player's thing is
    /// current again; then the live break count follows the current thing.
    /// </summary>
    public void GoldBarThingInfoBugFix()
    {
        var goldBar = GoldBarManager.goldBarManager;
        if (dc.goldBarMode == 1 || dc.isGoldBar == 1)
        {
            if (goldBar != null) goldBar.EndInterruptedMode();
            else
            {
                dc.goldBarMode = 0;
                dc.isGoldBar = 0;
            }
        }
        goldBar?.ThingCountSetting();
    }

    /// <summary>Every thing's break count raised to what its last achievement claim required.</summary>
    public void AchieveThingCountBugFix()
    {
        for (int stage = 1; stage <= 46; stage++) thingCountLv[stage] = dc.Thing(stage).CountLv;
        for (int stage = 1; stage <= 46; stage++) thingCount[stage] = dc.Thing(stage).Count;
        for (int stage = 1; stage <= 46; stage++)
        {
            int floor = CountFloor(stage <= 13 ? 1 : stage <= 26 ? 2 : 3, thingCountLv[stage]);
            if (thingCount[stage] < floor) thingCount[stage] = floor;
            var thing = dc.Thing(stage);
            if (thing.Count != thingCount[stage]) thing.Count = thingCount[stage];
        }
        // The play screen writes the live count back into the current thing every frame, so it must carry the
        // raised count too, or the current thing would lose its repair on the first frame.
        GoldBarManager.goldBarManager?.ThingCountSetting();
    }

    /// <summary>
    /// The break count that a thing's last claim required: the level before that claim times 100, with the claim
    /// steps +1, +10, +100 over the town's bands. Held within 32 bits rather than wrapped.
    /// </summary>
    public static int CountFloor(int town, int level)
    {
        long d = level;
        long before = town == 1
            ? d <= 10 ? d - 1 : d <= 100 ? d - 10 : d - 100
            : d <= 100 ? d - 1 : d <= 1000 ? d - 10 : d - 100;
        long floor = 100 * before;
        return floor <= 0 ? 0 : floor >= Int32Max ? Int32Max : (int)floor;
    }

    // ---- 64-bit twins -----------------------------------------------------------------------------------------

    /// <summary>The first migration of the power achievement level.</summary>
    public void ResetAchive()
    {
        int value = dc.AchivePowerLv;
        if (dc.AchivePowerLvLong < value)
        {
            dc.AchivePowerLvLong = value;
            return;
        }
        if (value < 0)
        {
            dc.AchivePowerLvLong = Unwrap(value);
            dc.AchivePowerLv = WrappedReplacement;
        }
    }

    public void AchieveLvIntToLong()
    {
        MigrateAchieve("AchivePowerLv");
        MigrateAchieve("AchiveHandHpLv");
        MigrateAchieve("AchiveRestoreHpLv");
        MigrateAchieve("AchiveCriticalPowerLv");
    }

    public void LvIntToLong()
    {
        MigrateLevel("addPowerLv");
        MigrateLevel("handHpLv");
        MigrateLevel("handHpRestorLv");
        MigrateLevel("criticalPowerLv");
    }

    /// <summary>A wrapped 32-bit level: what it held before it passed 2,147,483,647 (twice that, not 2^32, added).</summary>
    public static long Unwrap(int value) => (long)(value + Int32Max) + Int32Max;

    private static void MigrateAchieve(string key)
    {
        int value = Prefs.GetInt(key, 1);
        double twin = StoreText.ReadDouble(key + "Long", 1d);
        if (twin != 1d || value == 0) return;
        if (value < 0)
        {
            StoreText.WriteDouble(key + "Long", Unwrap(value));
            Prefs.SetInt(key, WrappedReplacement);
        }
        else if (value != 1) StoreText.WriteDouble(key + "Long", value);
    }

    private static void MigrateLevel(string key)
    {
        int value = Prefs.GetInt(key, 1);
        long twin = StoreText.ReadLong(key + "Long", 1L);
        if (twin != 1L || value == 0) return;
        if (value < 0)
        {
            StoreText.WriteLong(key + "Long", Unwrap(value));
            Prefs.SetInt(key, WrappedReplacement);
        }
        else if (value != 1) StoreText.WriteLong(key + "Long", value);
    }

    private static readonly (string Key, int Default)[] CostSteps =
    {
        ("handHpCostPow", 1000), ("addPowerCostPow", 100), ("handHpRestoreCostPow", 100),
        ("criticalPowerCostPow", 100), ("criticalPercentageCostPow", 100),
    };

    /// <summary>The five cost steps into their twins; a wrapped step can't be rebuilt and takes 2,100,000,000.</summary>
    public void CostPowIntToLong()
    {
        foreach (var (key, defaultValue) in CostSteps)
        {
            int value = Prefs.GetInt(key, defaultValue);
            double twin = StoreText.ReadDouble(key + "Long", defaultValue);
            if (twin != defaultValue || value == 0) continue;
            double moved = value > 0 ? value : WrappedReplacement;
            if (!Prefs.HasKey(key + "Long") || twin != moved) StoreText.WriteDouble(key + "Long", moved);
            Prefs.SetInt(key, 0);
        }
    }

    // ---- hand stats -------------------------------------------------------------------------------------------

    /// <summary>
    /// Power, maximum hand HP and HP restore back to what their levels give, with the worn clothes and healer
    /// counted in: a purchase adds clothes × 10 HP and the healer's rate per level, and putting either on scales
    /// what was there, so a sound store holds exactly level × buff.
    /// </summary>
    public void UpgradeLvFix()
    {
        double power = dc.addPowerLvLong;
        if (dc.power != power) dc.power = power;

        float maxHandHp = SoundMaxHandHp();
        if (dc.maxHandHp != maxHandHp) dc.maxHandHp = maxHandHp;

        // A rate whose whole part still matches keeps its fraction (the bought rate plus float rounding).
        float restore = SoundHandHpRestore();
        if (Math.Truncate((double)dc.handHpRestore) != Math.Truncate((double)restore)) dc.handHpRestore = restore;
    }

    public static float SoundMaxHandHp() => (float)((dc.handHpLvLong * 10d + 90d) * WornBuff(dc.clothesBuff));

    public static float SoundHandHpRestore() => (float)(dc.handHpRestorLvLong * WornBuff(dc.healerBuff));

    // The stored buffs are what the equipment gives now; a damaged one below 1 or not a number counts as none.
    private static double WornBuff(double buff) => double.IsFinite(buff) && buff >= 1d ? buff : 1d;

    public void CriticalPowerFix()
    {
        float critical = dc.criticalPowerLvLong * 0.1f + 1f;
        if (dc.criticalPower != critical) dc.criticalPower = critical;
    }

    public void ResetHandHp()
    {
        if (dc.maxHandHp >= 0) return;
        dc.maxHandHp = 0;
        Invoke(nameof(UpgradeLvFix), 0.1f);
    }

    // ---- critical chance past 100 % ---------------------------------------------------------------------------

    /// <summary>
    /// What the levels past 991 cost: the sum of the single-level prices 1000 + 50 L (L − 1) for L = 992 to the
    /// level, in closed form; 0 at or below 991.
    /// </summary>
    public static double OverUpgradeRefund(int level)
    {
        if (level <= CriticalMaxLv) return 0;
        double n = level - CriticalMaxLv;
        // Sum of L (L − 1) for L = 1..M is (M − 1) M (M + 1) / 3.
        static double Pairs(double m) => (m - 1) * m * (m + 1) / 3d;
        double sum = 1000d * n + 50d * (Pairs(level) - Pairs(CriticalMaxLv));
        return sum > 0 ? sum : 0;
    }

    public void CriticalPercentageOverUpgradeReward()
    {
        sumCost = OverUpgradeRefund(dc.criticalPercentageLv);
        if (sumCost <= 0) return;
        CriticalPercentageOverUpgradeBugRewardPanel?.SetActive(true);
        if (sumCostText != null) sumCostText.text = sumCost.ToString("#,###0", CultureInfo.InvariantCulture);
    }

    /// <summary>The refund panel's button: pays the refund and takes the level back to 100 %.</summary>
    public void CriticalPercentageOverUpgradeBugRewardPanelOff()
    {
        CriticalPercentageOverUpgradeBugRewardPanel?.SetActive(false);
        if (sumCost > 0) dc.gold += sumCost;
        sumCost = 0;
        if (dc.criticalPercentageLv > CriticalMaxLv) dc.criticalPercentageLv = CriticalMaxLv;
        AudioManager.audioManager?.btnOKEffectPlay();
    }

    // ---- the 3-second check and the temporary button ----------------------------------------------------------

    /// <summary>
    /// Clears every thing flag when the play screen still shows the "bug" picture (only a real sprite counts),
    /// then the live break count follows the current thing. Never in a challenge or the gold-bar mode, whose
    /// things the flags belong to.
    /// </summary>
    public void BugDoriFix()
    {
        if (dc.isChallange == 1 || dc.goldBarMode == 1) return;
        var goldBar = GoldBarManager.goldBarManager;
        var shown = Thing != null ? Thing.GetComponent<Image>()?.sprite : null;
        // Only a sprite of that name can be the one at "bug"; anything else is not looked up at all.
        if (shown != null && shown.Name == BugSprite && ReferenceEquals(shown, Resources.Load<Sprite>(BugSprite))) goldBar?.LvAllZeo();
        goldBar?.ThingCountSetting();
    }

    /// <summary>The temporary button: 100 % critical chance for the sum of the prices of levels 1 to 990.</summary>
    public void PurchaseCriticalPerMaxLv()
    {
        int chance = dc.criticalPercentage;
        if (chance < CriticalCap && dc.gold >= CriticalMaxPrice)
        {
            dc.gold -= CriticalMaxPrice;
            dc.criticalPercentage = CriticalCap;
            dc.criticalPercentageLv = CriticalMaxLv;
            AudioManager.audioManager?.btnOKEffectPlay();
        }
        else if (chance < CriticalCap)
        {
            ChallangeMananger.challangeManager?.MessageGoldLackOn();
            AudioManager.audioManager?.btnNoEffectPlay();
        }
        else if (chance == CriticalCap)
        {
            AudioManager.audioManager?.btnNoEffectPlay();
        }
    }
}
