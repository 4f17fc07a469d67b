/*
 * Checks the clones that break the current thing on their own. ClonePictures chooses the whole and
 * broken pictures and the template of the halves from stage and level; CloneManager puts that
 * choice and the toughness on its clones, which then break in a timed loop and pay gold. The first
 * tests ask ClonePictures directly, and the later ones start a scene with the clones set in
 * preferences and let time run.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class CloneLoopTests
{
    private static CloneManager Manager => SimpleSingleton<CloneManager>.Instance!;

    /// <summary>
    /// The names follow no single pattern, so they cannot be worked out from stage and level. Thing
    /// 13 uses one picture for whole and broken, and thing 21 breaks into Monoris100. Some levels
    /// beyond the last picture stay on it: thing 1 at level 12 shows x10.
    /// </summary>
    [Theory]
    [InlineData(1, 12, "Town_1_Item_1_x10", "Town_1_Item_1_x10EMPTY", "Broken_Town_1_Item_1_Left")]
    [InlineData(7, 2, "Granite201", "Granite202", "Broken_Town_1_Item_7_02_Left")]
    [InlineData(13, 5, "Enemitanium201", "Enemitanium201", "Broken_Town_1_Item_13_02_Left")]
    [InlineData(20, 1, "Marble103", "Marble104", "Broken_Town_2_Item_7_01_Left")]
    [InlineData(21, 3, "Monoris301", "Monoris100", "Broken_Town_2_Item_8_03_Left")]
    [InlineData(30, 2, "venriktongubig01", "venriktongubig02", "Broken_Town_3_Item_4_02_Left")]
    [InlineData(27, 2, "plovishosebig", "plovishosebig_p", "Broken_Town_3_Item_1_02_Left")]
    [InlineData(37, 4, "dionysus's-cup01", "dionysus's-cupempty", "Broken_Town_3_Item_11_01_Left")]
    [InlineData(38, 1, "cupid's-arrow01", "cupid's-arrow02", "Broken_Town_3_Item_12_01_Left")]
    public void PictureChoiceByThingAndLevel(int stage, int level, string whole, string broken, string left)
    {
        var choice = ClonePictures.For(stage, level)!.Value;
        Assert.Equal(whole, choice.Whole);
        Assert.Equal(broken, choice.Broken);
        Assert.Equal(left, choice.LeftTemplate);
    }

    /// <summary>
    /// Null tells the caller to change nothing. It is returned for level 0 of thing 5 and for
    /// levels too high for things 2 and 28, which do not stay on a last picture as thing 1 does.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(28, 3)]
    [InlineData(5, 0)]
    public void LevelsWithoutPicturesKeepWhatIsShown(int stage, int level) => Assert.Null(ClonePictures.For(stage, level));

    [Fact]
    public void EveryClonePictureIsDrawn()
    {
        using var s = Start();
        // A misspelt name would show up only when its picture is loaded, so each thing is tried
        // once, at level 1.
        for (int stage = 1; stage <= 46; stage++)
        {
            var choice = ClonePictures.For(stage, 1)!.Value;
            Assert.NotNull(Resources.Load<Sprite>(choice.Whole));
            Assert.NotNull(Resources.Load<Sprite>(choice.Broken));
        }
    }

    [Fact]
    public void TheClonesBreakTheCurrentThingAndCopyItsHalves()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("Clone1_isActive", 1);
            // Thing 1 is current in a fresh store, so its flag has to be cleared or two things
            // would be marked at once.
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_1_Item_7", 1);
            Prefs.SetInt("Town_1_Item_7_Lv", 2);
            Prefs.SetInt("isBrokenPartsRemain", 1);
        });
        Assert.Same(Resources.Load<Sprite>("Granite201"), Manager.currentItemTemp1!.sprite);
        Assert.Same(Resources.Load<Sprite>("Granite202"), Manager.currentItemTemp2!.sprite);
        // The sides cross here: rightBrokenPart holds the template ending in _Left, and
        // leftBrokenPart the one ending in _Right.
        Assert.Equal("Broken_Town_1_Item_7_02_Left", Manager.rightBrokenPart!.name);
        Assert.Equal("Broken_Town_1_Item_7_02_Right", Manager.leftBrokenPart!.name);
        // The clone must show the same sprite object that the manager holds, so both change
        // together.
        Assert.Same(Manager.currentItemTemp1.sprite, Manager.Clones[0]!.itemSprite!.sprite);
    }

    [Fact]
    public void APowerAboveTheToughnessBreaksAtOnceEveryCycleAndPaysTheLiveReward()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("Clone1_isActive", 1);
            Prefs.SetInt("Clone1_power", 1000);
            Prefs.SetInt("isBrokenPartsRemain", 0);
        });
        var clone = Manager.Clones[0]!;
        Assert.Equal(1000, clone.power);
        s.Host.RunSeconds(0.6f);
        // The play screen binds the current thing's reward every frame; each break pays it.
        double reward = s.Store.reward;
        double gold = s.Store.gold;
        // Speed level 1: a break, then 0.79 s, then the next cycle's break.
        s.Host.RunSeconds(0.79f * 5 + 0.05f);
        // The window is five cycles of 0.79 s and a little more. It holds five or six breaks,
        // depending on where in a cycle it begins.
        Assert.InRange(s.Store.gold - gold, 5 * reward, 6 * reward);
        // With isBrokenPartsRemain at 0, no copied half may be left in the world.
        Assert.Null(GameWorld.Current!.FindAnyByName("Broken_Town_1_Item_1_Left(Clone)"));
    }

    [Fact]
    public void AHugeMaximumHpSaturatesTheToughness()
    {
        using var s = Start(() => Prefs.SetFloat("maxHp", 1e20f));
        Manager.SetItemSprites();
        s.Store.maxHp = 1e20f;
        Manager.SetItemSprites();
        // 1e20 is far above the largest int, 2,147,483,647, and a plain cast would give an
        // undefined number, so the toughness has to stop at the maximum.
        Assert.Equal(int.MaxValue, Manager.currentItemHealth);
        // The fifth clone was not switched on here and still gets the toughness.
        Assert.Equal(int.MaxValue, Manager.Clones[4]!.currentItemHealth);
    }

    [Fact]
    public void StoppedClonesFinishTheirCycleAndRestartOnDemand()
    {
        using var s = Start(() =>
        {
            // Preferences count clones from 1 and the array from 0, so Clone2 is Clones[1].
            Prefs.SetInt("Clone2_isActive", 1);
            Prefs.SetInt("Clone2_power", 1000);
        });
        s.Host.Step();
        Manager.DeactivateClones();
        Assert.False(Manager.Clones[1]!.gameObject.activeSelf);
        double gold = s.Store.gold;
        s.Host.RunSeconds(2f);
        // No gold may arrive for two seconds, which is longer than a 0.79 s cycle.
        Assert.Equal(gold, s.Store.gold);
        Manager.ReActivateClones();
        s.Host.RunSeconds(1f);
        Assert.True(s.Store.gold > gold);
        // Restarting brings back only clones marked active, so the first one, which has no such
        // preference here, stays off.
        Assert.False(Manager.Clones[0]!.gameObject.activeSelf);
    }
}
