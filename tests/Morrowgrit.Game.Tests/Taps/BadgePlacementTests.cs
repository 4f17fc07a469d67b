/*
 * Checks in a started ThingScene that each badge hangs under its control and that the upgrade
 * badge follows what the player can afford. Obj finds objects by name, so the rows must match the
 * scene's spelling, including the lower-case start of callIconForExchangeImg.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Tests.ThingPanels;
using static Morrowgrit.Game.Tests.ThingPanels.ThingScene;

namespace Morrowgrit.Game.Tests.Taps;

public class BadgePlacementTests
{
    [Theory]
    [InlineData("CallIconForUpgrade", "UpgradeMenuButton")]
    [InlineData("CallIconForThing", "ItemMenuButton")]
    [InlineData("CallIconForChallange", "MapMenuButton")]
    [InlineData("CallIconForClone", "CloneTabButton")]
    [InlineData("callIconForExchangeImg", "ExchangeTabButton")]
    public void Each_badge_sits_on_its_control(string badge, string control)
    {
        using var s = ThingScene.Start();
        Assert.Equal(control, Obj(badge).transform.parent!.gameObject.name);
    }

    [Fact]
    public void The_upgrade_badge_lights_on_the_upgrade_button_when_an_upgrade_is_affordable()
    {
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetString("gold", "0");
            Prefs.SetInt("gem", 0);
        });
        s.Host.Step();
        Assert.False(Obj("CallIconForUpgrade").activeInHierarchy);
        // Gold equal to the price is the lowest amount that must light the badge.
        s.Store.gold = s.Store.addPowerCost;
        s.Host.Step();
        Assert.True(Obj("CallIconForUpgrade").activeInHierarchy);
    }
}
