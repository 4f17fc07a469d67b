using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// Achievements: 51 rows that turn progress into gems. The Breaking King row pays once per cleared stage, four
/// rows follow the hand-upgrade levels and one row per thing follows its break count. A claim raises the row to
/// its next target and sends one flying gem, worth 2, from the row to the gem counter. The panel half (texts,
/// locks, tabs) lives in the other part of this class.
/// </summary>
public sealed partial class AchiveManager : Behaviour
{
    public static AchiveManager? achiveManager;

    /// <summary>The flying gem's template (inactive); each claim copies it and adds the homing mover.</summary>
    public GameObject? GemObject;
    /// <summary>The parent of every new gem.</summary>
    public GameObject? GemSpawnPos;
    /// <summary>Start points 1 to 5 (GemImage01 … GemImage05): the Breaking King row and the four level rows.</summary>
    public GameObject?[] GemImages = new GameObject?[5];
    /// <summary>Start points 6 to 25 (GemThingImage01 … GemThingImage20): thing row I of whichever town.</summary>
    public GameObject?[] GemThingImages = new GameObject?[20];

    /// <summary>The start point of the next gem: 1 to 5 the top rows, 5 + I the thing rows.</summary>
    public int GemSpawnPosNum;
    /// <summary>The name of the island whose Breaking King claim comes next.</summary>
    public string thingKind = "";

    protected override void Awake() => achiveManager = this;

    protected override void OnDestroy()
    {
        if (achiveManager == this) achiveManager = null;
    }

    protected override void Start()
    {
        var d = DataCtrl.dataCtrl;
        int stage = d.thingStage;
        if (d.DestroyerPow > stage) d.DestroyerPow = stage;
        d.DestroyerLv = stage - 1;
        SetThingKind(d);
    }

    // ---- Claims of the first five rows -------------------------------------------------------------------------

    public void RewardName()
    {
        var d = DataCtrl.dataCtrl;
        if (d.DestroyerLv < d.DestroyerPow)
        {
            Refuse();
            return;
        }
        d.DestroyerPow += 1;
        Pay(1);
    }

    public void RewardPower() => TryRewardPower(LevelStep(DataCtrl.dataCtrl.AchivePowerLvLong));
    public void RewardHandHP() => TryHandHpReward(LevelStep(DataCtrl.dataCtrl.AchiveHandHpLvLong));
    public void RewardRestoreHp() => TryRestoreHpReward(LevelStep(DataCtrl.dataCtrl.AchiveRestoreHpLvLong));
    public void RewardCriticalPowerLv() => TryCriticalPowerReward(LevelStep(DataCtrl.dataCtrl.AchiveCriticalPowerLvLong));

    private void TryRewardPower(double rewardAmount) => TryLevelReward(0, rewardAmount);
    private void TryHandHpReward(double rewardAmount) => TryLevelReward(1, rewardAmount);
    private void TryRestoreHpReward(double increment) => TryLevelReward(2, increment);
    private void TryCriticalPowerReward(double increment) => TryLevelReward(3, increment);

    // Level row k (power, HP, HP restore, critical power): claimable while its target, base × 10, is reached.
    private void TryLevelReward(int k, double step)
    {
        var d = DataCtrl.dataCtrl;
        double b = LevelBase(d, k);
        if (!LevelClaimable(d, k))
        {
            Refuse();
            return;
        }
        SetLevelBase(d, k, b + step);
        Pay(2 + k);
    }

    /// <summary>The base of level row k (0 power, 1 hand HP, 2 HP restore, 3 critical power); its target is base × 10.</summary>
    public static double LevelBase(DataCtrl d, int k) => k switch
    {
        0 => d.AchivePowerLvLong,
        1 => d.AchiveHandHpLvLong,
        2 => d.AchiveRestoreHpLvLong,
        _ => d.AchiveCriticalPowerLvLong,
    };

    private static void SetLevelBase(DataCtrl d, int k, double value)
    {
        switch (k)
        {
            case 0: d.AchivePowerLvLong = value; break;
            case 1: d.AchiveHandHpLvLong = value; break;
            case 2: d.AchiveRestoreHpLvLong = value; break;
            default: d.AchiveCriticalPowerLvLong = value; break;
        }
    }

    /// <summary>The hand-upgrade level that level row k follows, compared in doubles.</summary>
    public static bool LevelClaimable(DataCtrl d, int k) => LevelBase(d, k) * 10 <= k switch
    {
        0 => d.addPowerLvLong,
        1 => d.handHpLvLong,
        2 => d.handHpRestorLvLong,
        _ => d.criticalPowerLvLong,
    };

    // Powers of ten exactly as written, so a base of exactly 1e35 is not below the bound 1e35.
    private static readonly double[] Tens = Enumerable.Range(0, 36).Select(k => double.Parse("1e" + k, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The step of a level row: the first bound of 100, 1,000 … 1e35 that the base is below gives 1, 10 … 1e33; from 1e35 on, 1e34.</summary>
    public static double LevelStep(double b)
    {
        for (int k = 2; k <= 35; k++)
            if (b < Tens[k]) return Tens[k - 2];
        return Tens[34];
    }

    // ---- Claims of the thing rows ------------------------------------------------------------------------------

    public void RewardThingNumTown_1_Item_1() => RewardThing(1);
    public void RewardThingNumTown_1_Item_2() => RewardThing(2);
    public void RewardThingNumBamboo() => RewardThing(3);
    public void RewardThingNumTile() => RewardThing(4);
    public void RewardThingNumBrick() => RewardThing(5);
    public void RewardThingNumMarble() => RewardThing(6);
    public void RewardThingNumGranite() => RewardThing(7);
    public void RewardThingNumSteel() => RewardThing(8);
    public void RewardThingNumAlloy() => RewardThing(9);
    public void RewardThingNumDiamond() => RewardThing(10);
    public void RewardThingNumTitanium() => RewardThing(11);
    public void RewardThingNumChromSteel() => RewardThing(12);
    public void RewardThingNumEnemitanium() => RewardThing(13);

    /// <summary>Town 2, item 1 to 13; any other index does nothing.</summary>
    public void RewardThingNumUniThingGeneral(int index)
    {
        if (index >= 1 && index <= 13) RewardThing(13 + index);
    }

    /// <summary>Town 3, item 1 to 20; any other index does nothing.</summary>
    public void RewardThingNumGodThingGeneral(int index)
    {
        if (index >= 1 && index <= 20) RewardThing(26 + index);
    }

    private void RewardThing(int stage)
    {
        var thing = DataCtrl.dataCtrl.Thing(stage);
        int lv = thing.CountLv;
        if (!ThingClaimable(thing.Count, lv))
        {
            Refuse();
            return;
        }
        thing.CountLv = lv + ThingStep(ThingCatalogue.ByStage(stage).Town, lv);
        Pay(5 + ThingCatalogue.ByStage(stage).Item);
    }

    /// <summary>A thing row is claimable once the break count reaches its level × 100.</summary>
    public static bool ThingClaimable(int count, int countLv) => count >= (long)countLv * 100;

    /// <summary>The step of a thing row by its level before the claim: town 1 moves to tens at 10 and hundreds at 100, towns 2 and 3 at 100 and 1,000.</summary>
    public static int ThingStep(int town, int countLv)
    {
        int tens = town == 1 ? 10 : 100;
        if (countLv < tens) return 1;
        return countLv < tens * 10 ? 10 : 100;
    }

    // ---- Gem and sounds --------------------------------------------------------------------------------------

    private void Pay(int startPoint)
    {
        GemSpawnPosNum = startPoint;
        GemSpawn();
        AudioManager.audioManager?.btnGemEffectPlay();
        PlayGiftMenuGatherDiamondSound();
    }

    private static void Refuse() => AudioManager.audioManager?.btnNoEffectPlay();

    /// <summary>One flying gem at the start point <see cref="GemSpawnPosNum"/>; it pays its gems when it reaches the counter.</summary>
    public void GemSpawn()
    {
        if (GemObject == null) return;
        var gem = Instantiate(GemObject);
        gem.AddComponent<Loop.GemSpawnMove>();
        if (GemSpawnPos != null) gem.transform.SetParent(GemSpawnPos.transform, false);
        var start = StartPoint(GemSpawnPosNum);
        if (start != null) gem.transform.position = start.transform.position;
        gem.SetActive(true);
    }

    private GameObject? StartPoint(int number)
    {
        if (number >= 1 && number <= 5) return number - 1 < GemImages.Length ? GemImages[number - 1] : null;
        if (number >= 6 && number <= 25) return number - 6 < GemThingImages.Length ? GemThingImages[number - 6] : null;
        return null;
    }

    private static void PlayGiftMenuGatherDiamondSound()
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        var set = player?.ActiveCharacterSound();
        if (player == null || set == null) return;
        var sound = CharacterSound.Pick(set.sfx_GiftMenuGatherDiamond, nameof(CharacterSound.sfx_GiftMenuGatherDiamond));
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }
}
