/*
 * Checks the purchases and row texts of the hand upgrade tab: power, HP, critical chance, finish
 * delay and skill. A test starts a scene, sets gold or gems on the store, calls a purchase method
 * and compares the store, the toast and the recorded sounds. Row texts and caps are brought up to
 * date by a frame, so the tests step the host before reading them. Reading the sounds empties the
 * record, which lets each check cover just the purchases since the last one. The second class
 * covers culture-dependent texts, a float rounding case and a held button that gets disabled.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class HandUpgradeTests
{
    /// <summary>
    /// These find their component by object name at each access, so they work once a scene has been
    /// started, and renaming a scene object breaks them.
    /// </summary>
    private static AddPower Add => Get<AddPower>("AddPower");
    private static HandUpgrade Hand => Get<HandUpgrade>("HandUpgrade");
    private static SpeedUpgrade Speed => Get<SpeedUpgrade>("SpeedUpgradeBtn");

    [Fact]
    public void HandPowerFollowsTheGrowingSeriesAndRefusesOneCoinShort()
    {
        using var s = Start();
        // The sum of the first five prices. The step starts at 100 and grows by 100 per purchase,
        // so after 2000 comes 2000 + 500 = 2500, with 600 as the step after that.
        s.Store.gold = 1000 + 1100 + 1300 + 1600 + 2000;
        for (int k = 0; k < 5; k++) Add.PurchaseAddPower();
        Assert.Equal(0, s.Store.gold);
        Assert.Equal(6, s.Store.power);
        Assert.Equal(2500, s.Store.addPowerCost);
        Assert.Equal(600, s.Store.addPowerCostPowLong);
        Assert.Equal(6, s.Store.addPowerLvLong);
        Assert.Equal(new[] { "btnOK", "btnOK", "btnOK", "btnOK", "btnOK" }, s.Sounds());
        Assert.False(s.ToastShown);

        // One coin below the next price: nothing may change except the toast and the refusal
        // sound.
        s.Store.gold = 2499;
        Add.PurchaseAddPower();
        Assert.Equal(2499, s.Store.gold);
        Assert.Equal(6, s.Store.power);
        Assert.True(s.ToastShown);
        Assert.Equal(T("Message_LackOfMoney"), s.ToastText);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
    }

    [Fact]
    public void HandHpGainTakesTheClothesBuffAndPulsesTheHpText()
    {
        // Class F clothes worn: a sound store holds their buff and the level-1 HP they scaled.
        using var s = Start(() =>
        {
            Prefs.SetInt("myClothes", 2);
            Prefs.SetInt("clothesBuff", 3);
            Prefs.SetFloat("maxHandHp", 300f);
        });
        s.Store.gold = 1e6;
        var hpText = Obj("HandHpText");
        // Taken before the purchases, as the pulse changes the scale at once.
        var scale = hpText.transform.localScale;
        Hand.PurchaseHandHp();
        Hand.PurchaseHandHp();
        // The base gain of 10 HP is multiplied by the clothes buff of 3, so two purchases take 300
        // to 360.
        Assert.Equal(360f, s.Store.maxHandHp);
        Assert.Equal(4000, s.Store.handHpCostLong);
        Assert.Equal(3000, s.Store.handHpCostPowLong);
        // Two purchases in a row still enlarge the text by 0.1 and not 0.2: a new pulse starts
        // from the normal size instead of adding to the running one.
        Assert.Equal(scale.X + 0.1f, hpText.transform.localScale.X, 4);
        s.Host.RunSeconds(0.2f);
        Assert.Equal(scale, hpText.transform.localScale);
        Assert.Equal(2, Prefs.GetInt(HandUpgrade.SelectedBubbleKey, 0));
        Assert.True(Obj("speechBubble_HP").activeSelf);
    }

    /// <summary>
    /// The chance is held in tenths of a percent, so 1000 means 100%. At 999 one purchase is left.
    /// </summary>
    [Fact]
    public void CriticalChanceAtTheCap()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("criticalPercentage", 999);
            Prefs.SetInt("criticalPercentageLv", 990);
        });
        s.Store.gold = 1e9;
        Add.PurchaseCriticalPercentageUpgrade();
        Assert.Equal(1000, s.Store.criticalPercentage);
        // The purchase that reaches the cap succeeds and then also plays the refusal sound, in
        // this order.
        Assert.Equal(new[] { "btnOK", "btnNo" }, s.Sounds());
        Assert.False(Obj("GoldImg").activeSelf && Add.CriticalPerBtnGoldImg!.activeSelf);

        double gold = s.Store.gold;
        // Gold is plentiful, so the cap is what refuses here; the refusal makes a sound but shows
        // no toast and takes no gold.
        Add.PurchaseCriticalPercentageUpgrade();
        Assert.Equal(gold, s.Store.gold);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.False(s.ToastShown);
        s.Host.Step();
        Assert.Equal(T("Word_MaximumProbability"), Add.CriticalPercentageCostText!.text);
        Assert.EndsWith("(" + T("Word_100Probability") + ")", Add.CriticalPercentageInfoText!.text);
    }

    /// <summary>
    /// A stored chance above the cap is pulled back to 1000 by the first frame, while the stored
    /// level stays at 1081. The text shows at most 991, the level at which the chance reaches 1000,
    /// since it starts at 10 on level 1 and gains 1 per level.
    /// </summary>
    [Fact]
    public void AnOverCapChanceIsSetBackAndAHighLevelShowsAs991()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("criticalPercentage", 1090);
            Prefs.SetInt("criticalPercentageLv", 1081);
        });
        s.Host.Step();
        Assert.Equal(1000, s.Store.criticalPercentage);
        Assert.Equal(1081, s.Store.criticalPercentageLv);
        Assert.EndsWith(" \n<color=#1F5FA8>991</color>", Add.CriticalPercentageLvText!.text);
    }

    [Fact]
    public void NineteenFinishDelayPurchasesReachTheMinimum()
    {
        using var s = Start();
        s.OpenUpgrades();
        // Ten gems times the current level, summed over levels 1 to 19, is exactly 1900.
        s.Store.gem = 1900;
        for (int k = 0; k < 19; k++) Speed.PurchaseSpeed();
        Assert.Equal(0, s.Store.gem);
        Assert.Equal(20, s.Store.speedLv);
        // Repeated float subtraction need not land exactly on the minimum, so this must not be
        // tested for equality.
        Assert.True(s.Store.speed <= SpeedUpgrade.MinimalDelay);
        s.Sounds();
        s.Host.Step();
        Assert.Equal(T("Word_MinimalDelay"), Speed.SpeedBtnText!.text);
        Assert.False(Speed.gemImage!.activeSelf);
        Assert.True(Speed.LockImage06!.activeSelf);
        // Gems are refilled to show that the refusal comes from the minimum delay and not from the
        // balance.
        s.Store.gem = 5000;
        Speed.PurchaseSpeed();
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.False(s.ToastShown);
    }

    /// <summary>
    /// Both rows are one gem short, as the price is ten times the level: 190 at level 19 and 180 at
    /// level 18. The refusal sound plays in both cases, but the toast appears just in the second.
    /// </summary>
    [Theory]
    [InlineData(19, 189, false)]
    [InlineData(18, 179, true)]
    public void FinishDelayGemToastOnlyUpToLevel18(int level, int gems, bool toast)
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("speedLv", level);
            Prefs.SetInt("gem", gems);
        });
        Speed.PurchaseSpeed();
        Assert.Equal(toast, s.ToastShown);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal(gems, s.Store.gem);
    }

    /// <summary>
    /// Level 100 refuses without a toast however many gems there are. With neither combos nor gems,
    /// level 1 gets the combo toast and level 0 the gem toast.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 99999, false, "")]
    [InlineData(1, 0, 0, true, "combo")]
    [InlineData(0, 0, 0, true, "Message_LackOfGem")]
    public void SkillRefusals(int level, int combo, int gems, bool toast, string text)
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("skillLv", level);
            Prefs.SetInt("comboCountSum", combo);
            Prefs.SetInt("gem", gems);
        });
        // Leaves a known text in the hidden toast. The combo case is recognised by that text still
        // being there, so this has to come before the purchase.
        s.Toast.MessageGoldLackOn();
        s.HideToast();
        Hand.PurchaseSkillBreak();
        Assert.Equal(level, s.Store.skillLv);
        Assert.Equal(toast, s.ToastShown);
        // The combo toast sets no text of its own: it shows what the toast held last.
        if (toast) Assert.Equal(text == "combo" ? T("Message_LackOfMoney") : T(text), s.ToastText);
        var sounds = s.AllSounds();
        // The skill voice plays even though the purchase is refused, and the refusal sound comes
        // last.
        Assert.Contains(sounds, n => n.Contains("sfx_HandUpgrade_SkillPower", StringComparison.Ordinal));
        Assert.Equal("btnNo", sounds.Last());
        if (level == 100)
        {
            s.Host.Step();
            Assert.Equal("Max Level", Hand.SkillUpgradeBtnText!.text);
            Assert.True(Hand.LockImage_SkillUpgrade!.activeSelf);
        }
    }

    /// <summary>
    /// 300 gems pay for both levels with nothing left, after which the next level alone costs 300.
    /// The first purchase starts from level 0 and also sets the purchased flag.
    /// </summary>
    [Fact]
    public void SkillPurchaseUnlocksTheSkillAndRaisesThePrice()
    {
        using var s = Start(() => Prefs.SetInt("gem", 300));
        Hand.PurchaseSkillBreak();
        Hand.PurchaseSkillBreak();
        Assert.Equal(0, s.Store.gem);
        Assert.Equal(2, s.Store.skillLv);
        Assert.Equal(1, s.Store.isSkillPurchased);
        Assert.Equal(300, s.Store.skillUpgradeCost);
    }

    /// <summary>
    /// From 1e15 the hand tab rounds the digit up, so 1.93e15 reads 2.0aa, while millions are cut
    /// and 1,234,567 reads 1.2M. Below a million the whole number is shown in groups. The space
    /// after a suffix is part of the text.
    /// </summary>
    [Theory]
    [InlineData(1.26e15, "1.3aa ", "1.3aa ", "1.3aa ")]
    [InlineData(1.93e15, "2.0aa ", "2.0aa ", "2.0aa ")]
    [InlineData(1_234_567, "1.2M ", "1.2M ", "1.2M ")]
    [InlineData(999_999, "999,999", "999,999", "999,999")]
    public void PriceTextsOnTheButtons(double price, string power, string hp, string restore)
    {
        using var s = Start();
        s.Store.addPowerCost = price;
        s.Store.handHpCostLong = price;
        s.Store.handHpRestoreCostLong = price;
        s.Host.Step();
        Assert.Equal(power, Add.PowerCostText!.text);
        Assert.Equal(hp, Hand.HandHPBtnText!.text);
        Assert.Equal(restore, Hand.HandHPRestoreBtnText!.text);
    }

    /// <summary>
    /// This button has its own form: six spaces in front, and a short form for millions alone. At
    /// 2e9 it goes back to the full grouped number instead of a billions suffix.
    /// </summary>
    [Fact]
    public void CriticalChancePriceKeepsItsLeadingSpaces()
    {
        using var s = Start();
        s.Store.criticalPercentageCost = 1_500_000;
        s.Host.Step();
        Assert.Equal("      1.5M ", Add.CriticalPercentageCostText!.text);
        s.Store.criticalPercentageCost = 2e9;
        s.Host.Step();
        Assert.Equal("      2,000,000,000", Add.CriticalPercentageCostText!.text);
    }

    /// <summary>
    /// A number outside the known bubbles falls back to 6, and the fallback is what gets stored,
    /// not the 7 passed in.
    /// </summary>
    [Fact]
    public void SpeechBubbleOutOfRangeShowsTheFinishDelayBubble()
    {
        using var s = Start();
        Hand.SpeechBubblesUpdate(7);
        Assert.Equal(6, Prefs.GetInt(HandUpgrade.SelectedBubbleKey, 0));
        Assert.True(Obj("speechBubble_Speed").activeSelf);
        Assert.False(Obj("speechBubble_HP").activeSelf);
    }

    /// <summary>
    /// Goes through the real menu and a tap instead of calling the purchase method, so it also
    /// covers the wiring of the button. The gold is exactly the first price.
    /// </summary>
    [Fact]
    public void TheMenuButtonOpensTheHandTabAndItsButtonsBuy()
    {
        using var s = Start();
        s.Store.gold = 1000;
        s.OpenUpgrades();
        Assert.True(Obj("HandUpgradeContent").activeInHierarchy);
        Assert.Equal(1, Morrowgrit.Game.Shell.PanelOnOffManager.panelOnOffManager!.HandUpgradePanelNum);
        s.Host.Tap("PowerBtn");
        s.Host.Step();
        Assert.Equal(2, s.Store.power);
        Assert.StartsWith(T("HandUpgradeMenu_PowerText"), Text("PowerLvText"));
    }
}

/// <summary>
/// Covers texts that depend on the current culture or on float error, and a hold that ends without
/// the pointer being released.
/// </summary>
public class HandUpgradeCultureTests
{
    [Fact]
    public void RowTextsUseTheGroupsAndDecimalCommaOfTheCulture()
    {
        // The culture belongs to the thread, so it is put back in the finally block; otherwise
        // later tests on that thread would format numbers the German way.
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // The level is stored as a string, and it is above 999 so that the group separator
            // shows.
            using var s = Start(() => Prefs.SetString("addPowerLvLong", "12345"));
            s.Store.maxHandHp = 112.5f;
            s.OpenUpgrades();
            s.Host.Step();
            Assert.EndsWith("<color=#1F5FA8>12.345</color>", Text("PowerLvText"));
            Assert.EndsWith("(" + T("Word_Power") + " x1,1 -> " + T("Word_Power") + " x1,2)", Text("CriticalPowerInfoText"));
            Assert.EndsWith("(1,0% -> 1,1%)", Text("CriticalPercentageInfoText"));
            Assert.EndsWith("(112,5 -> 122,5)", Text("HandHpInfoText"));
            Assert.EndsWith("(1,00 " + T("Word_Second") + " -> 0,95 " + T("Word_Second") + ")", Text("SpeedInfoText"));
            Assert.True(Obj("speechBubble_Power").activeSelf);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void TheMinimalFinishDelayNeverReadsANegativeZero()
    {
        using var s = Start();
        // The 19 purchases from 1 s leave the float just under 0.05, so the next step lies just under zero.
        float speed = 1f;
        // Repeats the subtraction instead of computing 1 - 0.95, because the test needs the same
        // accumulated rounding error that the purchases produce.
        for (int i = 0; i < 19; i++) speed -= 0.05f;
        // Guards the premise: were the next step not below zero, the text could not show a minus
        // sign and the test would prove nothing.
        Assert.True(speed - 0.05f < 0f);
        s.Store.speed = speed;
        s.OpenUpgrades();
        s.Host.Step();
        Assert.EndsWith("(0.05 " + T("Word_Second") + " -> 0.00 " + T("Word_Second") + ")", Text("SpeedInfoText"));
    }

    [Fact]
    public void AHeldButtonSwitchedOffStopsBuying()
    {
        using var s = Start();
        s.Store.gold = 1e12;
        s.OpenUpgrades();
        var button = Get<Engine.UI.Button>("CriticalPowerBtn");
        button.OnPointerDown(new Engine.UI.PointerEventData());
        s.Host.RunSeconds(0.6f);
        // Disabled while still pressed, with no pointer up, so the hold has to notice the change
        // itself.
        button.interactable = false;
        long level = s.Store.criticalPowerLvLong;
        // Shows that the hold really was buying; without this an unchanged level afterwards would
        // mean nothing.
        Assert.True(level > 1);
        s.Host.RunSeconds(0.3f);
        Assert.Equal(level, s.Store.criticalPowerLvLong);
    }
}
