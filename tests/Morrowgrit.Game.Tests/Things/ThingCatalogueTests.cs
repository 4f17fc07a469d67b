/*
 * Pins the contents of ThingCatalogue without starting a scene: the numbering of stages, the
 * method names and caps, the picture and text names per level, and the stat rows. Other code finds
 * methods and pictures through these strings and writes these numbers into the store, so a changed
 * row has effects well beyond the table. The last two tests tie the rows to the store defaults and
 * to the upgrade steps, which must be changed together with them.
 */
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.Things;

public class ThingCatalogueTests
{
    /// <summary>
    /// Stages run on from town to town: town 1 gives the item number, town 2 adds 13 and town 3
    /// adds 26, so town 3 item 10 is 36. A pair outside the table gives 0 from StageOf and null
    /// from Find.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 13, 13)]
    [InlineData(2, 1, 14)]
    [InlineData(2, 13, 26)]
    [InlineData(3, 1, 27)]
    [InlineData(3, 10, 36)]
    [InlineData(3, 11, 37)]
    [InlineData(3, 20, 46)]
    [InlineData(3, 21, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 14, 0)]
    public void Stage_numbers_follow_town_and_item(int town, int item, int stage)
    {
        Assert.Equal(stage, ThingCatalogue.StageOf(town, item));
        var row = ThingCatalogue.Find(town, item);
        if (stage == 0)
        {
            Assert.Null(row);
            return;
        }
        Assert.Equal(stage, row!.Stage);
        Assert.Equal($"Town_{town}_Item_{item}", row.KeyStem);
        // Both lookups must hand out the same row object, not equal copies.
        Assert.Same(row, ThingCatalogue.ByStage(stage));
    }

    [Fact]
    public void Operation_families_have_the_documented_sizes()
    {
        var all = ThingCatalogue.All;
        Assert.Equal(46, all.Count);
        // Names and keys must be distinct, because a repeated key would leave one thing out of the
        // selector map.
        Assert.Equal(46, all.Select(r => r.SelectorName).Distinct().Count());
        Assert.Equal(46, all.Select(r => r.SelectorKey).Distinct().Count());
        Assert.Equal(36, all.Count(r => r.UpgradeName != null));
        Assert.Equal(32, all.Count(r => r.DowngradeName != null));
        Assert.Equal(36, all.Count(r => r.ButtonUiName != null));
        // These four account for the gap between 36 upgrades and 32 downgrades; 1, 3 and 8 appear
        // below without a downgrade name.
        Assert.Equal(new[] { 1, 3, 4, 8 }, all.Where(r => r.Kind == ThingKind.MultiCopy).Select(r => r.Stage));
        // 26 and 10 add up to the 36 upgrade names, which leaves ten things that cannot be
        // upgraded.
        Assert.Equal(26, all.Count(r => r.Upgrade == UpgradeRule.Breaks));
        Assert.Equal(10, all.Count(r => r.Upgrade == UpgradeRule.NextStage));
    }

    /// <summary>
    /// A thing without upgrade, downgrade and label names has a cap of 1, as 37 and 46 show.
    /// </summary>
    [Theory]
    [InlineData(1, "Select_Town_1_Item_1", "Purchase_Town_1_Item_1_Upgrade", null, "Update_Town_1_Item_1_BtnUI", 10)]
    [InlineData(2, "Select_Town_1_Item_2", "Purchase_Town_1_Item_2_Upgrade", "Purchase_Town_1_Item_2_Downgrade", "Update_Town_1_Item_2_BtnUI", 5)]
    [InlineData(3, "SelectBamboo", "PurchaseBambooUpgrade", null, "UpdateBambooBtnUI", 10)]
    [InlineData(8, "SelectSteel", "PurchaseSteelUpgrade", null, "UpdateSteelBtnUI", 4)]
    [InlineData(12, "SelectChromSteel", "PurchaseChromSteelUpgrade", "PurchaseChromSteelDowngrade", "UpdateChromSteelBtnUI", 5)]
    [InlineData(14, "SelectUniThing01", "PurchaseUniThing01Upgrade", "PurchaseUniThing01Downgrade", "UpdateUniThing01BtnUI", 4)]
    [InlineData(36, "SelectGodThing10", "PurchaseGodThing10Upgrade", "PurchaseGodThing10Downgrade", "UpdateGodThing10BtnUI", 2)]
    [InlineData(37, "SelectGodThing11", null, null, null, 1)]
    [InlineData(46, "SelectGodThing20", null, null, null, 1)]
    public void Operation_names_and_caps(int stage, string select, string? up, string? down, string? label, int cap)
    {
        var r = ThingCatalogue.ByStage(stage);
        Assert.Equal((select, up, down, label, cap), (r.SelectorName, r.UpgradeName, r.DowngradeName, r.ButtonUiName, r.Cap));
    }

    // Level → picture, icon and left piece; null where the level leaves what was shown.
    [Theory]
    [InlineData(18, 3, "Town_2_Item_5_x3", "Icon_Town_2_Item_5_03", "Broken_Town_2_Item_5_03_Left")]
    [InlineData(14, 6, "Town_2_Item_1_x4", "Icon_Town_2_Item_1_04", "Broken_Town_2_Item_1_04_Left")]
    [InlineData(16, 7, "Town_2_Item_3_x4", "Icon_Town_2_Item_3_04", "Broken_Town_2_Item_3_04_Left")]
    [InlineData(2, 6, null, null, null)]
    [InlineData(27, 3, null, null, null)]
    [InlineData(5, 6, "Town_1_Item_5_x4", null, null)]
    [InlineData(6, 8, "Town_1_Item_6_x7", null, null)]
    [InlineData(1, 11, "Town_1_Item_1_x10", "Icon_Town_1_Item_1", "Broken_Town_1_Item_1_Left")]
    [InlineData(8, 0, null, "Icon_Town_1_Item_8", "Broken_Town_1_Item_8_Left")]
    [InlineData(11, 10, "Town_1_Item_11_x10", "Icon_Town_1_Item_11_10", "Broken_Town_1_Item_11_10_Left")]
    [InlineData(41, 0, "Town_3_Item_15_x1", "Icon_Town_3_Item_15_01", "Broken_Town_3_Item_15_01_Left")]
    [InlineData(43, 5, "Town_3_Item_17_x1", "Icon_Town_3_Item_17_01", "Broken_Town_3_Item_17_01_Left")]
    [InlineData(9, 0, null, null, null)]
    public void Level_names(int stage, int level, string? picture, string? icon, string? left)
    {
        var r = ThingCatalogue.ByStage(stage);
        // Each set of names has its own limits. Thing 5 at level 6 still has picture x4 but no
        // icon or piece, and thing 14 at level 6 stays on its fourth of each. Level 0 falls back
        // to the first names for thing 41 and gives null for thing 9.
        Assert.Equal((picture, icon, left), (r.Pictures.At(level), r.Icons.At(level), r.PiecesLeft.At(level)));
        // The right piece differs from the left in its suffix alone, and where there is no left
        // piece there must be no right one.
        Assert.Equal(left?.Replace("_Left", "_Right"), r.PiecesRight.At(level));
    }

    /// <summary>
    /// Thing 3 at level 3 gets a 0 in its key, where the others carry their level. The level is not
    /// held to the cap: thing 2 stops at 5, yet level 6 gives a key ending in 6.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Town_1_Item_3_0_ItemName")]
    [InlineData(11, 10, "Town_1_Item_11_10_ItemName")]
    [InlineData(28, 2, "Town_3_Item_2_2_ItemName")]
    [InlineData(2, 6, "Town_1_Item_2_6_ItemName")]
    public void Item_name_keys(int stage, int level, string key) =>
        Assert.Equal(key, ThingCatalogue.ByStage(stage).ItemNameKey(level));

    /// <summary>
    /// Rows may go beyond the upgrade cap: thing 2 can be upgraded to level 5 but has a row for
    /// level 10.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3000d, 30000d, 42)]
    [InlineData(2, 10, 1000d, 10000d, 19)]
    [InlineData(1, 10, 100d, 1000d, 10)]
    [InlineData(25, 4, 2e14, 2e15, 1200)]
    [InlineData(36, 2, 1e19, 1e20, 200000)]
    [InlineData(37, 1, 5e19, 5e20, 300000)]
    [InlineData(46, 1, 1e23, 1e24, 5000000)]
    public void Stat_rows(int stage, int level, double maxHp, double reward, int damage) =>
        Assert.Equal(new ThingStats(maxHp, reward, damage), ThingCatalogue.ByStage(stage).StatsAt(level));

    /// <summary>
    /// Null covers levels below 1, levels past the last row, and level 2 of thing 26, which an
    /// upgrade can reach.
    /// </summary>
    [Theory]
    [InlineData(26, 2)]
    [InlineData(26, 4)]
    [InlineData(10, 3)]
    [InlineData(2, 11)]
    [InlineData(5, 0)]
    [InlineData(5, -1)]
    [InlineData(27, 3)]
    [InlineData(37, 2)]
    public void Levels_without_a_stat_row(int stage, int level) =>
        Assert.Null(ThingCatalogue.ByStage(stage).StatsAt(level));

    [Fact]
    public void Level_one_rows_are_the_store_defaults_up_to_stage_36_and_rewards_are_ten_times_hp()
    {
        foreach (var r in ThingCatalogue.All)
        {
            var one = r.StatsAt(1)!.Value;
            if (r.Stage <= 36)
            {
                // The default arrays count from 0 and the stages from 1, so stage 36 reads index
                // 35.
                int i = r.Stage - 1;
                Assert.Equal((ThingKeys.MaxHpDefault[i], ThingKeys.RewardDefault[i], ThingKeys.DamageDefault[i]),
                    (one.MaxHp, one.Reward, one.Damage));
            }
            // StatRows must count rows without a gap from level 1, since a missing one makes Value
            // throw.
            for (int l = 1; l <= r.StatRows; l++)
            {
                var s = r.StatsAt(l)!.Value;
                // The tolerance grows with the reward, because multiplying a rounded double by ten
                // can differ from the written reward in its last digits. For a reward of 1e17 it
                // allows a difference of 100.
                Assert.Equal(s.MaxHp * 10, s.Reward, 1e-15 * s.Reward);
            }
        }
    }

    // The upgrade steps move the stats exactly from one row to the next, so a start after an upgrade writes the same values.
    [Fact]
    public void Steps_join_neighbouring_stat_rows()
    {
        // Thing 26 has no row for level 2, so Value would throw on it. Its steps are checked on
        // their own below.
        foreach (var r in ThingCatalogue.All.Where(r => r.Upgrade != UpgradeRule.None && r.Stage != 26))
        {
            // Stops one below the cap, so that l + 1 is still a level an upgrade can reach.
            for (int l = 1; l < r.Cap; l++)
            {
                var a = r.StatsAt(l)!.Value;
                var b = r.StatsAt(l + 1)!.Value;
                // Exact equality, unlike the reward check above: a step that misses by one digit
                // would make the stats change at the next start.
                Assert.Equal(b, new ThingStats(a.MaxHp + r.MaxHpStep, a.Reward + r.RewardStep, a.Damage + r.DamageStep));
            }
        }
        var top = ThingCatalogue.ByStage(26);
        Assert.Equal((1e14, 1e15, 100), (top.MaxHpStep, top.RewardStep, top.DamageStep));
    }
}
