/*
 * Checks that a menu panel left open settles into frames that allocate no managed memory, by
 * reading the thread's allocation counter before and after a run of frames.
 */
using Morrowgrit.Engine.Storage;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Progress;

public class SteadyProgressTests
{
    [Theory]
    [InlineData("AchieveMenuButton", null)]
    [InlineData("UpgradeMenuButton", "EquipmentTabButton")]
    public void The_open_achievements_and_item_panels_allocate_nothing_frame_to_frame(string menu, string? tab)
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("thingStage", 30);
            Prefs.SetInt("myGloves", 3);
            Prefs.SetString("gold", "2000000");
        });
        s.Host.Tap(menu);
        if (tab != null) s.Host.Tap(tab);
        // Lets the one-off allocations of opening the panel happen before the first reading, so
        // only steady frames are measured.
        s.Host.Run(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
    }
}
