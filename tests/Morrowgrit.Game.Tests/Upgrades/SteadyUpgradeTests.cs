/*
 * Checks that 120 frames with the upgrade menu open allocate no managed memory at all, after 60
 * warm-up frames have absorbed one-off costs.
 */
using Morrowgrit.Engine.Storage;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class SteadyUpgradeTests
{
    [Fact]
    public void TheOpenHandTabAndTheBuffRowAllocateNothingFrameToFrame()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("thingStage", 30);
            Prefs.SetInt("Clone1_isActive", 1);
        });
        s.OpenUpgrades();
        s.Host.Run(60);
        // The counter covers the calling thread only, which is the one running the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
    }
}
