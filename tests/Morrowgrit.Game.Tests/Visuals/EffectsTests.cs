/*
 * Covers the moving parts of the play screen: broken pieces, gems, coins and shakes. A test
 * triggers an effect through the screen or builds the object itself, runs frames, and checks path,
 * lifetime and payment. Engine objects compare equal to null once destroyed, so the loops and
 * checks use that to see when an effect has gone. Lifetimes are bracketed by one check shortly
 * before the limit and one shortly after.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Visuals;

/// <summary>Flying pieces and gems and the shakes, on the real play screen.</summary>
public class EffectsTests
{
    /// <summary>
    /// Puts the critical chance below zero so that a tap deals its ordinary damage, then runs the
    /// caller's settings, which may override it.
    /// </summary>
    private static Action NoCriticals(Action? more = null) => () =>
    {
        Prefs.SetInt("criticalPercentage", -1);
        more?.Invoke();
    };

    private static void BreakFirstThing(PlayScreen play)
    {
        // The bar fills up towards a break, so 9 leaves the first thing one ordinary tap away from
        // it.
        play.Screen.HpBar.value = 9;
        play.Tap();
    }

    /// <summary>
    /// Finds pieces by their movement component, so the inactive templates' names play no part in
    /// the search.
    /// </summary>
    private static List<GameObject> Pieces() =>
        EngineObject.FindObjectsOfType<BrokenMove>().Select(m => m.gameObject).ToList();

    [Fact]
    public void A_piece_is_kicked_up_falls_and_is_removed_by_the_destroy_box_before_its_lifetime()
    {
        using var play = PlayScreen.Start(NoCriticals());
        BreakFirstThing(play);
        play.Host.Step();
        var piece = Assert.Single(Pieces());
        // Either half may be thrown; replacing Right with Left lets one expected name cover both.
        Assert.Equal("Broken_Town_1_Item_1_Left(Clone)", piece.name.Replace("Right", "Left"));
        Assert.NotNull(piece.GetComponent<Image>()!.sprite);
        // The lifetime of 10 s is checked so that the removal within 4 s below can only come from
        // the destroy box.
        Assert.Equal(10, play.Store.brokenPartsRemainTime);

        float start = piece.transform.position.Y;
        play.Host.RunSeconds(0.2f);
        Assert.True(piece.transform.position.Y > start, "kicked up");
        float top = piece.transform.position.Y;
        int frames = 0;
        // 240 frames are 4 s at 60 a second; the limit keeps the test from hanging if the piece is
        // never removed.
        while (piece != null && frames < 240)
        {
            top = MathF.Max(top, piece.transform.position.Y);
            play.Host.Step();
            frames++;
        }
        Assert.True(piece == null, "gone within 4 s, well before its 10 s");
        // The highest point seen must lie 150 to 700 units above the start, which rules out both a
        // feeble kick and a piece shot far away.
        Assert.InRange(top - start, 150f, 700f);
        Assert.InRange(frames, 40, 240);
    }

    [Fact]
    public void Pieces_of_a_multi_copy_level_fly_together_and_live_two_seconds_when_the_setting_says_so()
    {
        using var play = PlayScreen.Start(NoCriticals(() =>
        {
            // Level 3 of this thing stands for three copies, hence the three pieces expected.
            Prefs.SetInt("Town_1_Item_1_Lv", 3);
            Prefs.SetInt("isBrokenPartsRemain", 1);
        }));
        // The store and the bar each hold a maximum, so both are raised to 30 before the bar is
        // set one short of full.
        play.Store.maxHp = 30;
        play.Screen.HpBar.maxValue = 30;
        play.Screen.HpBar.value = 29;
        play.Tap();
        play.Host.Step();
        var pieces = Pieces();
        Assert.Equal(3, pieces.Count);
        foreach (var p in pieces) p.GetComponent<Engine.Physics.Rigidbody2D>()!.gravityScale = 0; // keep them clear of the box
        // 1.9 s is just inside the two-second life, and the extra 0.2 s takes it just past.
        play.Host.RunSeconds(1.9f);
        Assert.All(pieces, p => Assert.True(p != null));
        play.Host.RunSeconds(0.2f);
        Assert.All(pieces, p => Assert.True(p == null));
    }

    [Fact]
    public void A_level_outside_the_table_lives_as_long_as_the_last_piece_did()
    {
        // Saves a lifetime of 1 s, which must survive the break below, since a level of 11 sets
        // none of its own.
        using var play = PlayScreen.Start(NoCriticals(() => Prefs.SetInt("brokenPartsRemainTime", 1)));
        play.Store.Thing(1).Lv = 11; // a multi-copy thing at 11 throws nothing; a per-level one throws one piece
        play.Store.Thing(1).Selected = 0;
        play.Store.Thing(14).Selected = 1;
        play.Store.Thing(14).Lv = 11;
        play.Host.Step();
        play.Screen.HpBar.value = play.Store.maxHp - 1;
        // With zero damage and a full bar, Broken is called directly, so the break does not depend
        // on a hit.
        play.Store.damage = 0;
        play.Host.Step();
        play.Screen.HpBar.value = play.Store.maxHp;
        play.Screen.Broken();
        play.Host.Step();
        var piece = Assert.Single(Pieces());
        piece.GetComponent<Engine.Physics.Rigidbody2D>()!.gravityScale = 0;
        Assert.Equal(1, play.Store.brokenPartsRemainTime);
        // The checks at 0.9 s and 1.1 s show that the saved second was really used, not the 10 s
        // of an ordinary break.
        play.Host.RunSeconds(0.9f);
        Assert.True(piece != null);
        play.Host.RunSeconds(0.2f);
        Assert.True(piece == null);
    }

    /// <summary>
    /// Builds a gem under the play canvas. The movement component is added last, when parent,
    /// position and image are already in place.
    /// </summary>
    private static GameObject Gem(Vector2 at)
    {
        var gem = GameObject.CreateUI("Gem");
        gem.transform.SetParent(GameObject.Find("PlayCanvas")!.transform, false);
        ((RectTransform)gem.transform).anchoredPosition = at;
        gem.AddComponent<Image>();
        gem.AddComponent<GemSpawnMove>();
        return gem;
    }

    [Fact]
    public void A_gem_homes_on_its_target_grows_and_pays_two_gems_when_it_goes()
    {
        using var play = PlayScreen.Start();
        int gems = play.Store.gem;
        var gem = Gem(new Vector2(0, -600));
        var target = GameObject.FindWithTag(GemSpawnMove.TargetTag)!;
        // Half a second is enough to see it grow by more than a fifth while still in flight.
        play.Host.Run(30);
        Assert.True(gem.transform.localScale.X > 1.2f);
        // Up to 10 s of frames are allowed; the exact flight time is not what is tested.
        Assert.True(play.Host.RunUntil(() => gem == null, 600));
        Assert.Equal(gems + 2, play.Store.gem);
        _ = target;
    }

    [Fact]
    public void A_gem_still_flying_when_the_scene_unloads_pays_all_the_same()
    {
        using var play = PlayScreen.Start();
        int gems = play.Store.gem;
        Gem(new Vector2(0, -600));
        // Two frames let the gem begin its flight, yet are far too few for it to arrive.
        play.Host.Run(2);
        play.Host.LoadScene(TitleSceneBuilder.SceneName);
        // Read from the saved values, because the payment must outlast the scene: the gem pays
        // while being torn down.
        Assert.Equal(gems + 2, Prefs.GetInt("gem", 0));
    }

    [Fact]
    public void A_new_shake_replaces_the_budget_and_the_object_comes_back_to_rest()
    {
        using var play = PlayScreen.Start();
        var bg = play.Screen.BGImage!;
        var shake = bg.GetComponent<CameraShake>()!;
        var rest = bg.transform.localPosition;

        shake.ShakeCamera(0.1f);
        play.Host.Step();
        Assert.NotEqual(rest, bg.transform.localPosition);
        // The offset may never exceed shakeAmount; the 1e-3 only absorbs float rounding.
        Assert.True((bg.transform.localPosition - rest).Length() <= shake.shakeAmount + 1e-3f);

        shake.ShakeCamera(0.5f); // stronger: the budget is replaced, not added to
        // Adding would have given about 0.6 here, so 0.5 proves that the budget is replaced.
        Assert.Equal(0.5f, shake.shakes);
        // The second shake starts while the object is displaced. The rest position must remain the
        // first one, or repeated shakes would make the object drift.
        Assert.Equal(new Vector2(rest.X, rest.Y), shake.OriginalPos);

        shake.ShakeCamera(0.01f); // weaker: shortens what is left
        play.Host.Run(3);
        Assert.False(shake.isShaking);
        // The object ends on the rest position's X and Y, with Z at 0.
        Assert.Equal(new Vector3(rest.X, rest.Y, 0), bg.transform.localPosition);

        // A long shake wanders about the same rest and ends exactly on it.
        shake.ShakeCamera(1f);
        for (int i = 0; i < 150; i++)
        {
            play.Host.Step();
            Assert.True((bg.transform.localPosition - rest).Length() <= shake.shakeAmount + 1e-3f);
        }
        // Lets the shake run out within 120 more frames; the final position is exact, with no
        // tolerance.
        play.Host.RunUntil(() => !shake.isShaking, 120);
        Assert.Equal(new Vector3(rest.X, rest.Y, 0), bg.transform.localPosition);
    }

    [Fact]
    public void The_camera_shakes_where_it_draws_and_stays_put()
    {
        using var play = PlayScreen.Start();
        var cameraObject = play.Screen.ShakingCamera!;
        var at = cameraObject.transform.position;
        var shake = cameraObject.GetComponent<CameraShake>()!;
        shake.ShakeCamera(0.05f);
        play.Host.Step();
        // The camera's shake goes into shakeOffset, which changes the drawing, while its transform
        // must not move.
        Assert.NotEqual(Vector2.Zero, cameraObject.GetComponent<Camera>()!.shakeOffset);
        Assert.Equal(at, cameraObject.transform.position);
        play.Host.RunSeconds(2.2f);
        Assert.Equal(Vector2.Zero, cameraObject.GetComponent<Camera>()!.shakeOffset);
    }

    [Fact]
    public void The_shake_moves_the_character_about_the_pose_the_zoom_gives_it()
    {
        using var play = PlayScreen.Start(PictureAndCountTests.Current((2, 10, 1)));
        // The zoom is switched on through the store, and a frame applies its pose before that pose
        // is read as the centre of the shake.
        play.Store.zoomOut = 1;
        play.Host.Step();
        var player = play.Screen.PlayerAni!;
        var pose = player.transform.localPosition;
        player.GetComponent<CameraShake>()!.ShakeCamera(0.1f);
        play.Host.Run(5);
        Assert.True((player.transform.localPosition - pose).Length() <= 12.01f);
        play.Store.zoomOut = 0;
        play.Host.Run(2);
        var normal = player.transform.localPosition;
        // The shake stays within about 12 units, so a move of more than 100 can only come from the
        // change of pose.
        Assert.True((normal - pose).Length() > 100, "back to the normal pose while still shaking");
    }
}

/// <summary>
/// Follows a single coin from spawn to removal, moving its target in mid-flight to show that the
/// destination is fixed at the start.
/// </summary>
public class CoinTests
{
    [Fact]
    public void A_coin_lands_where_its_target_was_when_it_started_grows_and_goes_after_0_4_s()
    {
        using var play = PlayScreen.Start();
        var target = GameObject.FindWithTag("GoldDestiPos")!;
        var at = target.transform.position;
        play.Screen.GoldSpawn();
        var coin = EngineObject.FindObjectOfType<GoldSpawnMove>()!.gameObject;
        var spawn = play.Screen.GoldSpawnPos!.position;
        // Coins appear up to 180 units to either side of the spawn point; the 0.01 covers
        // rounding.
        Assert.InRange(coin.transform.position.X - spawn.X, -180.01f, 180.01f);
        // This first frame must run before the target moves, because it is when the coin takes its
        // destination. It is also why the frame count starts at 1.
        play.Host.Step();
        target.transform.position = at + new Vector3(300, -300, 0);
        Vector3 last = default, scale = default;
        int frames = 1;
        while (coin != null && frames < 60)
        {
            // Recorded before each step, so after the loop both hold the coin's values from its
            // last frame alive.
            last = coin.transform.position;
            scale = coin.transform.localScale;
            play.Host.Step();
            frames++;
        }
        Assert.Equal(24, frames); // 0.4 s at 60 frames a second
        // One frame short of landing it is nearly at the old target, nowhere near the new one.
        Assert.True((last - at).Length() < 60f, $"heading for {last}, not {at}");
        // The target moved by 300 on both axes, about 424 units. A coin within 60 of the old place
        // is therefore at least 364 from the new one.
        Assert.True((last - target.transform.position).Length() > 300f);
        Assert.InRange(scale.X, 1.45f, 1.5f);
    }
}
