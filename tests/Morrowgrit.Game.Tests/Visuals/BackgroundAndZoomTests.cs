/*
 * Checks the background manager and the zoom button on the running play screen. The background
 * tests change the store, then either call BGManager or leave it alone, to show that only its
 * methods change the image, and they reload scenes to show that one manager survives. The zoom
 * tests switch the selected thing and its level, run a frame, and compare the character's pose and
 * the two text spawn points with the normal view.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Visuals;

public class BackgroundAndZoomTests
{
    /// <summary>
    /// Gives null when the image has no sprite, while a missing Image component makes it throw.
    /// </summary>
    private static string? Background(ClickScreen s) => s.BGImage!.GetComponent<Image>()!.sprite?.Name;

    [Fact]
    public void The_background_follows_BG_only_when_told_and_the_challenge_has_its_own()
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("BG", 7));
        var bg = BGManager.Instance!;
        Assert.Equal("Backgrounds/New_BG_7", Background(play.Screen));

        bg.SetChallangeBGImageSprite();
        Assert.Equal("Backgrounds/New_BG_0", Background(play.Screen));
        play.Store.BG = 3; // a skin chosen without telling the manager
        // A frame is run to show that the manager does not poll the store: BG is now 3, yet the
        // challenge background stays.
        play.Host.Step();
        Assert.Equal("Backgrounds/New_BG_0", Background(play.Screen));
        bg.SetBGImageSprite(); // giving up the challenge: the background of before
        Assert.Equal("Backgrounds/New_BG_7", Background(play.Screen));
        // Only this call takes up the stored 3; SetBGImageSprite just restored 7, the background
        // last applied.
        bg.UpdateBGImage();
        Assert.Equal("Backgrounds/New_BG_3", Background(play.Screen));
    }

    [Fact]
    public void A_reloaded_game_scene_keeps_the_first_manager_drawing_into_the_new_image()
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("BG", 12));
        var first = BGManager.Instance!;
        play.Host.LoadScene(GameSceneBuilder.BuildIndex);
        play.Host.Step();
        Assert.Same(first, BGManager.Instance);
        // The reloaded scene must not leave a second manager beside the surviving one, or two
        // would be drawing.
        Assert.Single(EngineObject.FindObjectsOfType<BGManager>());
        Assert.Equal("Backgrounds/New_BG_12", Background(ClickScreen.clickScreen));

        // Proves that the surviving manager reaches the new scene's image and not the one that was
        // unloaded.
        play.Store.BG = 20;
        first.UpdateBGImage();
        Assert.Equal("Backgrounds/New_BG_20", Background(ClickScreen.clickScreen));

        // The full reset: the store emptied between the scenes, and the new game opens on the first stage's.
        play.Host.LoadScene(TitleSceneBuilder.SceneName);
        // The store is emptied while the title scene is loaded, so the game scene that follows
        // starts from defaults and the old 20 must not come back.
        Prefs.DeleteAll();
        play.Host.LoadScene(GameSceneBuilder.BuildIndex);
        play.Host.Step();
        Assert.Same(first, BGManager.Instance);
        Assert.Equal("Backgrounds/New_BG_1", Background(ClickScreen.clickScreen));
    }

    /// <summary>
    /// Position and scale are taken together, so one comparison can prove that the normal view is
    /// restored exactly.
    /// </summary>
    private static (Vector3 Position, Vector3 Scale) Pose(ClickScreen s) =>
        (s.PlayerAni!.transform.localPosition, s.PlayerAni.transform.localScale);

    private static Vector2 Point(Transform t) => ((RectTransform)t).anchoredPosition;

    [Fact]
    public void Zooming_out_on_a_space_thing_shrinks_the_character_and_lifts_the_number_points()
    {
        // Selects item 11 of town 2 at level 3. In catalogue order town 2 starts at 14, so this is
        // Thing(24) below, and item 10 is Thing(23).
        using var play = PlayScreen.Start(PictureAndCountTests.Current((2, 11, 3)));
        var s = play.Screen;
        var zoom = EngineObject.FindObjectOfType<ZoomManager>()!;
        Assert.True(zoom.ZoomBtn!.activeSelf);
        Assert.Equal(ZoomManager.ReduceIcon, zoom.ZoomBtn.GetComponent<Image>()!.sprite!.Name);
        var normal = Pose(s);
        Assert.Equal(new Vector2(177, 101), Point(s.DamageTextSpawnPos!));

        zoom.ZoomInOut();
        play.Host.Step();
        Assert.Equal(Vector3.Zero, Pose(s).Scale); // Town_2_Item_11 hides the character
        Assert.Equal(new Vector2(177, 255), Point(s.DamageTextSpawnPos!));
        Assert.Equal(new Vector2(-211, 255), Point(s.RewardTextSpawnPos!));
        Assert.Equal(ZoomManager.ExpandIcon, zoom.ZoomBtn.GetComponent<Image>()!.sprite!.Name);

        // Town_2_Item_10 at a level without a pose: the character keeps its pose, the points still move up.
        play.Store.Thing(24).Selected = 0;
        play.Store.Thing(23).Selected = 1;
        play.Store.Thing(23).Lv = 5;
        play.Host.Step();
        // The scale is still zero because the pose left by item 11 is kept, not because item 10
        // hides the character.
        Assert.Equal(Vector3.Zero, Pose(s).Scale);
        Assert.Equal(new Vector2(177, 255), Point(s.DamageTextSpawnPos!));

        play.Store.Thing(23).Lv = 1;
        play.Host.Step();
        // Level 1 does have a pose: the scale is 0.2 / 0.5199945, about 0.3846, compared to four
        // decimals.
        Assert.Equal(0.2f / 0.5199945f, Pose(s).Scale.X, 4);
        Assert.True(Pose(s).Position.Y > normal.Position.Y + 300);

        // Any thing of town 1: no button, and the normal view on the next frame.
        play.Store.Thing(23).Selected = 0;
        play.Store.Thing(3).Selected = 1;
        play.Host.Step();
        Assert.False(zoom.ZoomBtn.activeSelf);
        // The zoom flag is cleared without a press on the button, so selecting a space thing again
        // would not start zoomed out.
        Assert.Equal(0, play.Store.zoomOut);
        Assert.Equal(normal, Pose(s));
    }

    [Fact]
    public void Zooming_while_the_thing_is_broken_is_refused()
    {
        using var play = PlayScreen.Start(PictureAndCountTests.Current((2, 13, 1)));
        var zoom = EngineObject.FindObjectOfType<ZoomManager>()!;
        // Condition 2 means broken. The call must leave zoomOut at 0; once the condition is back
        // to 1, a tap on the real button sets it to 1.
        play.Store.thingCondition = 2;
        zoom.ZoomInOut();
        Assert.Equal(0, play.Store.zoomOut);
        play.Store.thingCondition = 1;
        play.Host.Tap("ZoomBtn");
        play.Host.Step();
        Assert.Equal(1, play.Store.zoomOut);
    }
}
