/*
 * Changes stored progress directly so that later parts of the game can be reached without playing
 * to them. Typed text arrives through InputGrabber, is parsed into value, and is then used by the
 * handlers that depend on a number, such as the town jump and the gold amounts. Other handlers
 * apply fixed amounts or presets, several of them through Stage. The advert and tutorial handlers
 * go through AdsManager and the game's event hub instead of the store.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using GameEvents = Morrowgrit.Game.State.EventHandler;

namespace Morrowgrit.Game.Shell;

/// <summary>The developer menu's handlers: stages, gold, power, speed, adverts and tutorial steps on demand.</summary>
public sealed class Cheat : Behaviour
{
    /// <summary>
    /// The last number that parsed or was passed to UpdateValue; the handlers read it when pressed,
    /// so the number has to be entered first.
    /// </summary>
    public int value;
    public string tempText = "";
    public ThingUpgrade? thingUpgrade;

    private static DataCtrl Store => DataCtrl.dataCtrl;

    public void InputValueSetter(string text)
    {
        tempText = text;
        // Text that is not a whole number within int range leaves the previous value in place,
        // although tempText already holds the new text.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) value = v;
    }

    public void UpdateValue(int v) => value = v;

    public void CallSelectFunction(int town, int item)
    {
        // The key must match an entry in functionMap exactly: town 2, item 5 looks up
        // Select_Town_2_Item_5. A missing key or an unset thingUpgrade only logs a warning.
        string key = string.Format(CultureInfo.InvariantCulture, "Select_Town_{0}_Item_{1}", town, item);
        if (thingUpgrade != null && thingUpgrade.functionMap.TryGetValue(key, out var select)) select();
        else Log.Warn("Function " + key + " not found in ThingUpgrade.");
    }

    /// <summary>
    /// Stages are numbered across the towns while items restart at 1 in each. Stages 1 to 13 are
    /// town 1, 14 to 26 town 2 and 27 to 46 town 3, so stage 14 is item 1 of town 2 and stage 30 is
    /// item 4 of town 3.
    /// </summary>
    public void CheatToTown()
    {
        var s = Store;
        s.thingStage = value;
        s.ThingLv = 1;
        s.ThingCount = value * 10;
        if (value <= 13)
        {
            s.BgLv = 1;
            CallSelectFunction(1, value);
        }
        else if (value <= 26)
        {
            // Towns 2 and 3 also need their background marked as purchased, which the jump does
            // without charging gems.
            s.Bg04Purchased = 1;
            s.BgLv = 2;
            CallSelectFunction(2, value - 13);
        }
        else if (value <= 46)
        {
            s.Bg05Purchased = 1;
            s.BgLv = 3;
            CallSelectFunction(3, value - 26);
        }
        else CallSelectFunction(1, value);
    }

    /// <summary>
    /// Affects the level and count without changing the stage: a value of 3 gives level 3 and count
    /// 360.
    /// </summary>
    public void CheatToTownItemLevel()
    {
        Store.ThingLv = value;
        Store.ThingCount = value * 120;
    }

    /// <summary>
    /// The arguments are stage, level, count and background level. The number in a handler's name
    /// is not always its stage: CheatLevel11 goes to stage 12. Unlike CheatToTown, these presets do
    /// not call a select function.
    /// </summary>
    public void CheatLEvel3() => Stage(3, 1, 33, 1);
    public void CheatLEvel5() => Stage(5, 5, 55, 1);
    public void CheatLevel11() => Stage(12, 5, 520, 1);
    public void CheatLevel12() => Stage(13, 1, 120, 1);
    public void CheatGoLv() => Stage(15, 4, 22, 1);

    public void CheatLEvel26()
    {
        Stage(26, 2, 420, 2);
        Store.Bg04Purchased = 1;
    }

    public void CheatLEvel37()
    {
        Stage(46, 2, 120, 3);
        Store.Bg05Purchased = 1;
    }

    /// <summary>
    /// Leaves the stage alone; it only returns to the first background and adds gems.
    /// </summary>
    public void CheatLEvel4()
    {
        Store.BgLv = 1;
        Store.gem += 500;
    }

    // Products are taken in 64 bits, so a large typed value adds a large amount rather than wrapping negative.
    public void CheatGoldK() => Store.gold += (long)value * 1000L;
    /// <summary>
    /// Even the largest int times a million is about 2.1e15, well within a long.
    /// </summary>
    public void CheatGoldM() => Store.gold += (long)value * 1_000_000L;
    public void CheatGoldB() => Store.gold += value * 1e10;
    /// <summary>
    /// The product is worked out in float and then widened, so it carries only about seven
    /// significant digits.
    /// </summary>
    public void CheatGoldaa() => Store.gold += (double)(value * 1e16f);

    public void CheatPower() => Store.addPowerLvLong += 1_000_000_000L;
    public void CheatLEvel2() => Store.addPowerLvLong += 500_000L;

    /// <summary>
    /// Raises the int and long power levels by the same million, so the two counters move together.
    /// </summary>
    public void CheatPower11()
    {
        var s = Store;
        s.maxHandHp += 1e6f;
        s.power += 1e6;
        s.addPowerLv += 1_000_000;
        s.addPowerLvLong += 1_000_000L;
    }

    public void CheatHp()
    {
        Store.maxHandHp += 1e8f;
        Store.handHpLvLong += 100_000_000L;
    }

    public void CheatRestore() => Store.handHpRestore += 1e8f;
    public void CheatDelay() => Store.speed *= -0.9f;
    public void CheatGoldBar() => Store.goldBarActivateCount = 15;
    /// <summary>
    /// Leaves 2 rather than 0; CallIconManager lights the challenge badge once the stored value is
    /// zero or less.
    /// </summary>
    public void ChallengeREady() => Store.ChallangeCoolTime = 2;

    public void CheatInterstatialAds() => AdsManager.Instance?.ShowInterstitialAd();

    public void CheatRewardedAds()
    {
        var ads = AdsManager.Instance;
        // The purpose None makes AdsMeditationManager ignore the result, so a test advert pays no
        // gems.
        if (ads != null && ads.IsRewardedAdReady()) ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.None);
        else HomeUIManager.instance?.ShowrewardedAdsNotReadyMessage();
    }

    public void TutorialTest_Cut100() => Tutorial(TutorialState.Cut100);
    public void TutorialTest_Add1Map() => Tutorial(TutorialState.Add1MoreMap);
    public void TutorialTest_Add1() => Tutorial(TutorialState.Add1More);
    public void TutorialTest_UpgradeVornblade() => Tutorial(TutorialState.UpgradeVornblade);
    public void TutorialTest_CollectGiftGems() => Tutorial(TutorialState.CollectGiftGems);

    /// <summary>
    /// Publishes the step without asking TutorialManager whether it is already done, so a step can
    /// be triggered repeatedly.
    /// </summary>
    private static void Tutorial(TutorialState state) =>
        GameEvents.Instance.Publish(new TutorialEvent(new TutorialEventData(state, true)));

    /// <summary>
    /// Overwrites the four progress values together; background purchases are left to the caller.
    /// </summary>
    private static void Stage(int stage, int lv, int count, int bgLv)
    {
        var s = Store;
        s.thingStage = stage;
        s.ThingLv = lv;
        s.ThingCount = count;
        s.BgLv = bgLv;
    }
}

/// <summary>Passes the number typed into the developer menu to its handlers.</summary>
public sealed class InputGrabber : Behaviour
{
    public GameObject? CheatObj;
    public string inputText = "";

    public void GrabFromInputField(string text)
    {
        // The text is kept even when CheatObj is unset or has no Cheat component, in which case
        // nothing is passed on.
        inputText = text;
        CheatObj?.GetComponent<Cheat>()?.InputValueSetter(text);
    }
}
