/*
 * Tests level changes, the cinematics that open a level, and the restart after a game over.
 * LevelManager replaces the level held by LevelScenes, CinematicController opens it with title
 * cards or a camera sequence and pauses play meanwhile, and reaching ScoreManager's threshold
 * brings on the next level. currentCinematic is -1 while nothing plays. A load takes frames to
 * complete, so tests run two or three before looking at the new level.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class LevelTests
{
    private static CinematicController Cine(ShooterFixture f) => f.Find<CinematicController>();

    [Fact]
    public void The_first_level_opens_with_the_title_cards_which_pause_play_until_they_end()
    {
        using var f = new ShooterFixture(skipIntro: false);
        Assert.Equal("Level01", LevelScenes.activeScene!.name);
        Assert.Equal((int)CinematicController.CinematicType.PreRendered, Cine(f).currentCinematic);
        Assert.True(f.Player.GetComponent<PlayerMovement>()!.isPaused);
        f.Run(1);
        Assert.Equal("MORROWGRIT ARENA", GameObject.Find("CinematicCaption")!.GetComponent<Text>()!.text);
        // No key is pressed, so the cards have to end by themselves within 400 frames.
        Assert.True(f.Host.RunUntil(() => Cine(f).currentCinematic == -1, 400));
        Assert.False(f.Player.GetComponent<PlayerMovement>()!.isPaused);
        Assert.False(f.Find<EnemyManager>().isPaused);
    }

    [Fact]
    public void Space_skips_the_cinematic_and_unpauses_everything_at_once()
    {
        using var f = new ShooterFixture(skipIntro: false);
        // Pulled while the cards are up, so the unpausing is also checked on an object that left
        // the pool during a cinematic.
        var g = PoolManager.Pull("Grenade")!.GetComponent<Grenade>()!;
        f.Run(1);
        f.PressKey(KeyCode.Space);
        Assert.Equal(-1, Cine(f).currentCinematic);
        Assert.False(f.Shooting.isPaused);
        Assert.False(f.Find<EnemyManager>().isPaused);
        Assert.False(g.isPaused);
        Assert.False(Cine(f).video!.isPlaying);
    }

    [Fact]
    public void Three_hundred_points_load_the_next_level_and_the_threshold_moves_from_the_score_then()
    {
        using var f = new ShooterFixture();
        var first = LevelScenes.activeScene!;
        ScoreManager.score = 310;
        f.Run(3);
        Assert.Equal("Level02", LevelScenes.activeScene!.name);
        Assert.False(first.isLoaded);
        Assert.True(first.root == null);
        // The new threshold is the score at the change plus 300: 310 + 300 = 610, not 600.
        Assert.Equal(610, f.Find<ScoreManager>().levelThreshhold);
        Assert.Equal(1, f.Find<LevelManager>().currentLevel);
        Assert.Equal("Score: 310", GameObject.Find("ScoreText")!.GetComponent<Text>()!.text);
        // Level 1 still opens with the title cards.
        Assert.Equal((int)CinematicController.CinematicType.PreRendered, Cine(f).currentCinematic);
    }

    [Fact]
    public void Levels_wrap_and_from_level_two_on_open_with_the_camera_sequence()
    {
        using var f = new ShooterFixture();
        var lm = f.Find<LevelManager>();
        // The number keeps rising while the three scenes repeat: 3 leads back to Level01 and 4 to
        // Level02. The opening goes by the number and not by the scene, so Level01 loaded as
        // number 3 gets the camera sequence, not the title cards.
        var expected = new[] { (2, "Level03"), (3, "Level01"), (4, "Level02") };
        foreach (var (n, name) in expected)
        {
            lm.LoadLevel(n);
            f.Run(2);
            Assert.Equal(name, LevelScenes.activeScene!.name);
            Assert.Equal((int)CinematicController.CinematicType.Realtime, Cine(f).currentCinematic);
            Assert.True(f.Player.GetComponent<PlayerMovement>()!.isPaused);
            // A previous level that was not unloaded would show up here as a second entry.
            Assert.Single(LevelScenes.loaded);
            // Ends the sequence, so that the pause seen in the next round belongs to the next
            // level.
            f.PressKey(KeyCode.Space);
        }
    }

    [Fact]
    public void The_camera_sequence_ends_by_itself_and_gives_the_main_camera_back()
    {
        using var f = new ShooterFixture();
        f.Find<LevelManager>().LoadLevel(2);
        f.Run(2);
        // Taken by tag and kept, because this camera is switched off during the sequence and is
        // checked again after it.
        var main = GameObject.FindGameObjectWithTag("MainCamera")!.GetComponent<Morrowgrit.Engine.Rendering.Camera>()!;
        Assert.False(main.enabled);
        Assert.True(f.Host.RunUntil(() => Cine(f).currentCinematic == -1, 400));
        Assert.True(main.enabled);
        Assert.False(f.Player.GetComponent<PlayerMovement>()!.isPaused);
    }

    [Fact]
    public void Without_title_cards_the_warning_shows_and_play_is_not_paused()
    {
        using var f = new ShooterFixture();
        Cine(f).video!.clip = null;
        Cine(f).StartCinematic(1);
        Assert.True(f.Logged("Pre-rendered video clip not set!"));
        Assert.Equal(1, Cine(f).currentCinematic);
        Assert.False(f.Shooting.isPaused);
        // Asking for -1 is ignored: the value stays 1 and does not turn into the one that means
        // nothing is playing.
        Cine(f).StartCinematic(-1);
        Assert.Equal(1, Cine(f).currentCinematic);
    }

    [Fact]
    public void Restart_after_game_over_reloads_the_first_level_and_asks_for_300_points_again()
    {
        using var f = new ShooterFixture();
        var first = LevelScenes.activeScene!;
        // Walks the player away from the start, so that the position check at the end shows a real
        // return.
        f.Hold(KeyCode.D);
        f.Run(30);
        f.Release(KeyCode.D);
        ScoreManager.score = 400;
        f.Run(3);
        // 400 + 300, which confirms that the threshold has moved before the restart has to bring
        // it back to 300.
        Assert.Equal(700, f.Find<ScoreManager>().levelThreshhold);
        f.PlayerHealth.TakeDamage(100);
        f.Find<GameOverManager>().ResetLevel();
        f.Run(3);
        // The score of 400 had already led on to the next level, so the first one must be loaded
        // afresh, as a new scene object under the old name.
        Assert.NotSame(first, LevelScenes.activeScene);
        Assert.Equal("Level01", LevelScenes.activeScene!.name);
        Assert.Equal(0, ScoreManager.score);
        Assert.Equal(300, f.Find<ScoreManager>().levelThreshhold);
        Assert.True(Vector3.Distance(Vector3.Zero, f.Player.transform.position) < 0.01f);
    }
}
