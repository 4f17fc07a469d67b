/*
 * Runs the thing viewer scene in the headless host without the game scene. The test first steps
 * through things and levels by key press and by button tap, then calls Show for each entry at
 * levels 1 to 10. An input is followed by a Step before the sprites are read, so the viewer has a
 * frame in which to act on it.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Visuals;

public class ThingViewerTests
{
    [Fact]
    public void Keys_step_through_things_and_levels_and_every_picture_is_shown()
    {
        using var scene = GameSceneHost.Start(loadGameScene: false);
        scene.Host.LoadScene(ThingViewerSceneBuilder.SceneName);
        var viewer = EngineObject.FindObjectOfType<ThingViewer>()!;
        scene.Host.Step();
        Assert.Equal("Town_1_Item_1_x1", viewer.whole!.sprite!.Name);

        scene.Host.PressKey(KeyCode.UpArrow);
        scene.Host.Step();
        Assert.Equal("Town_1_Item_1_x2", viewer.whole.sprite!.Name);
        scene.Host.PressKey(KeyCode.LeftArrow); // wraps round to the gold bar
        scene.Host.Step();
        Assert.Equal("goldbar101", viewer.whole.sprite!.Name);
        Assert.Equal("GoldBar02", viewer.right!.sprite!.Name);

        scene.Host.Tap("ViewerNextThing");
        scene.Host.Step();
        // The level was 2 before the left arrow, and one down from 2 would give x1. Getting x10
        // needs the level to be back at 1 after the changes of thing.
        scene.Host.Tap("ViewerLevelDown"); // level 1 wraps to the thing's last
        scene.Host.Step();
        Assert.Equal("Town_1_Item_1_x10", viewer.whole.sprite!.Name);

        for (int t = 0; t < ThingViewer.Entries; t++)
            for (int lv = 1; lv <= 10; lv++)
            {
                // A picture with no sprite reads as null through ?. and so has to match a null
                // name from Names().
                viewer.Show(t, lv);
                scene.Host.Step();
                var n = viewer.Names();
                Assert.Equal(n.Whole, viewer.whole.sprite?.Name);
                Assert.Equal(n.Broken, viewer.broken!.sprite?.Name);
                Assert.Equal(n.Left, viewer.left!.sprite?.Name);
                Assert.Equal(n.Icon, viewer.icon!.sprite?.Name);
                Assert.Equal(n.Background, viewer.background!.sprite?.Name);
            }
    }
}
