/*
 * Plays the game scene with randomBoxProbability set to 100 until sixteen bonus boxes exist, then
 * compares their screen rectangles with the rest of the interface. A box has two phases here: in
 * flight its image ignores raycasts, and at rest it takes them, so the test looks once straight
 * after spawning and again three seconds later.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Taps;

public class BonusBoxPlacementTests
{
    /// <summary>
    /// Strict comparisons let rectangles share an edge: with a.xMax at 100 and b.xMin at 100, 100
    /// &lt; 100 is false, so they don't overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Boxes_come_to_rest_in_the_play_area_clear_of_every_control_and_take_taps_only_there()
    {
        using var s = GameSceneHost.Start(() => Prefs.SetInt("randomBoxProbability", 100));
        s.Host.Step();
        var screen = ClickScreen.clickScreen;
        // Each pass refills the HP bar and runs four frames; the sixteen passes must yield exactly
        // the sixteen boxes counted below.
        for (int i = 0; i < 16; i++)
        {
            screen.HpBar.maxValue = Game.State.DataCtrl.dataCtrl.maxHp;
            screen.HpBar.value = Game.State.DataCtrl.dataCtrl.maxHp;
            s.Host.Run(4);
        }
        var boxes = EngineObject.FindObjectsOfType<RandomBoxMoveManager>();
        Assert.Equal(16, boxes.Length);
        Assert.All(boxes, b => Assert.False(b.GetComponent<Image>()!.raycastTarget)); // still flying

        s.Host.RunSeconds(3f);
        // TapArea is left out because the boxes are meant to rest on it.
        var controls = EngineObject.FindObjectsOfType<Selectable>()
            .Where(c => c.isActiveAndEnabled && c.gameObject.name != "TapArea").ToArray();
        var play = ((RectTransform)GameWorld.Current!.RequireByName("TapArea").transform).GetScreenRect();
        foreach (var box in boxes)
        {
            Assert.True(box.GetComponent<Image>()!.raycastTarget, "a resting box takes taps");
            var r = ((RectTransform)box.transform).GetScreenRect();
            Assert.True(r.xMin >= play.xMin && r.xMax <= play.xMax && r.yMin >= play.yMin && r.yMax <= play.yMax, $"a box rests outside the play area at {r}");
            foreach (var c in controls)
            {
                var cr = ((RectTransform)c.transform).GetScreenRect();
                Assert.False(Overlap(r, cr), $"a box at {r} lies on {c.gameObject.name} at {cr}");
            }
        }
    }
}
