/*
 * Checks the map from selector keys to methods that ThingUpgrade holds once the scene has started.
 * The catalogue supplies the expected method for each key, and a key that is not in the map must
 * be logged and refused without an exception.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Tests.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.Things;

public class ThingUpgradeTests
{
    [Fact]
    public void Selector_map_binds_each_key_to_the_selector_it_names()
    {
        using var host = GameSceneHost.Start();
        var upgrade = ThingUpgrade.thingUpgrade;
        Assert.True(upgrade != null);
        Assert.Equal(46, upgrade.functionMap.Count);
        foreach (var row in ThingCatalogue.All)
        {
            // The key is built from town and item while the method may carry another name, so
            // Select_Town_1_Item_3 must lead to SelectBamboo.
            var select = upgrade.functionMap[ThingUpgrade.SelectorKey(row.Town, row.Item)];
            Assert.Equal(row.SelectorName, select.Method.Name);
            // The delegate must be bound to the live instance, or running it would act on another
            // object.
            Assert.Same(upgrade, select.Target);
        }
        Assert.Equal("SelectBamboo", upgrade.functionMap["Select_Town_1_Item_3"].Method.Name);
        Assert.Equal("SelectUniThing01", upgrade.functionMap["Select_Town_2_Item_1"].Method.Name);
        Assert.Equal("SelectGodThing20", upgrade.functionMap["Select_Town_3_Item_20"].Method.Name);
    }

    [Theory]
    [InlineData(3, 21)]
    [InlineData(4, 1)]
    [InlineData(1, 0)]
    public void A_key_outside_the_catalogue_is_logged_and_runs_nothing(int town, int item)
    {
        using var host = GameSceneHost.Start();
        // Drops earlier entries, so the warning found below comes from this call.
        Log.ClearRecent();
        var key = ThingUpgrade.SelectorKey(town, item);
        Assert.False(ThingUpgrade.thingUpgrade.RunSelector(key));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message == "Function " + key + " not found in ThingUpgrade.");
    }
}
