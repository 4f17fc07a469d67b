using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Visuals;

public class SteadyPlayTests
{
    [Fact]
    public void Pictures_counts_templates_zoom_and_shakes_allocate_nothing_frame_to_frame()
    {
        using var play = PlayScreen.Start(PictureAndCountTests.Current((2, 11, 2)));
        play.Store.zoomOut = 1;
        play.Store.thingCondition = 2; // the broken picture's name is looked up, not built
        play.Host.RunSeconds(3.5f); // past the one-off checks the scene makes in its first seconds
        foreach (var go in new[] { play.Screen.BGImage!, play.Screen.PlayerAni!, play.Screen.ShakingCamera! })
            go.GetComponent<CameraShake>()!.ShakeCamera(100f);
        play.Host.Run(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Host.Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
        Assert.Equal("Town_2_Item_11_x2EMPTY", play.Screen.ShownPicture);
    }
}
