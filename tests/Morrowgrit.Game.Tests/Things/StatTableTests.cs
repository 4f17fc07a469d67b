/*
 * Checks how the stats in the store are filled from the ThingCatalogue rows when the game scene
 * starts. A test plants levels and stats before the start and then compares the store with the row
 * for the stored level. A row overwrites what was stored, and a level without a row leaves it as
 * it was.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.Things;

public class StatTableTests
{
    private static ThingData T(int stage) => DataCtrl.dataCtrl.Thing(stage);

    [Fact]
    public void A_fresh_store_gets_every_level_one_row()
    {
        using var host = GameSceneHost.Start();
        foreach (var row in ThingCatalogue.All)
        {
            var s = row.StatsAt(1)!.Value;
            Assert.Equal((s.MaxHp, s.Reward, s.Damage), (T(row.Stage).MaxHp, T(row.Stage).Reward, T(row.Stage).Damage));
        }
        // Town 3 item 11 is stage 37, so the named members must agree with the row reached by
        // stage number.
        Assert.Equal(5e19, DataCtrl.dataCtrl.Town_3_Item_11_MaxHp);
        Assert.Equal(300000, DataCtrl.dataCtrl.Town_3_Item_11_Damage);
    }

    [Fact]
    public void Stats_follow_the_stored_level()
    {
        using var host = GameSceneHost.Start(() =>
        {
            // A stale value that must give way to the level 3 row, whose maximum HP is 3000.
            Prefs.SetInt("Town_1_Item_5_MaxHp", 1234);
            Prefs.SetInt("Town_1_Item_5_Lv", 3);
            Prefs.SetInt("Town_3_Item_10_Lv", 2);
            Prefs.SetInt("Town_2_Item_12_Lv", 4);
        });
        Assert.Equal((3000d, 30000d, 42), (T(5).MaxHp, T(5).Reward, T(5).Damage));
        Assert.Equal((1e19, 1e20, 200000), (T(36).MaxHp, T(36).Reward, T(36).Damage));
        Assert.Equal((2e14, 2e15, 1200), (T(25).MaxHp, T(25).Reward, T(25).Damage));
        // The corrected value has to reach the preferences too, not just the objects read above.
        Assert.Equal(3000, Prefs.GetInt("Town_1_Item_5_MaxHp"));
    }

    // A level without a row keeps that thing's stats; the things after it are written all the same.
    [Theory]
    [InlineData(10, 0)]
    [InlineData(10, -1)]
    [InlineData(10, 3)]
    [InlineData(26, 3)]
    [InlineData(2, 11)]
    [InlineData(27, 3)]
    [InlineData(46, 0)]
    public void A_level_without_a_row_is_left_alone(int stage, int level)
    {
        using var host = GameSceneHost.Start(() =>
        {
            // The object is dropped at once, so its setters must put the values where the starting
            // scene reads them. 7, 8 and 9 serve as markers that show whether anything overwrote
            // them.
            var t = new ThingData(stage) { Lv = level, MaxHp = 7, Reward = 8, Damage = 9 };
            for (int later = stage + 1; later <= 46; later++) new ThingData(later) { MaxHp = 5, Damage = 5 };
        });
        Assert.Equal((7d, 8d, 9), (T(stage).MaxHp, T(stage).Reward, T(stage).Damage));
        Assert.Equal(level, T(stage).Lv);
        // The later things were planted with 5, so finding their level-one rows shows that the
        // missing row did not end the pass early. For stage 46 the loop has nothing to check.
        for (int later = stage + 1; later <= 46; later++)
        {
            var s = ThingCatalogue.ByStage(later).StatsAt(1)!.Value;
            Assert.Equal((s.MaxHp, s.Damage), (T(later).MaxHp, T(later).Damage));
        }
    }
}
