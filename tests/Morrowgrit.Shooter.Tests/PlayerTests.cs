/*
 * Drives the player of the real main scene on a headless host and checks walking, shooting,
 * grenades, damage, god mode and the restart after death. Each test builds its own fixture,
 * switches the enemy spawner off, then alternates input or direct calls with a counted number of
 * frames. Held and released keys are queued for the next frame, so they take effect only once
 * frames are run. Expected numbers rest on 60 frames to the second.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter.Tests;

public class PlayerTests
{
    [Fact]
    public void Walking_moves_six_units_a_second_and_diagonals_are_no_faster()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var start = f.Player.transform.position;
        f.Hold(KeyCode.D);
        f.Run(60);
        f.Release(KeyCode.D);
        // The release is queued for the next frame, so one more frame has to run before the key is
        // up and the position is read again.
        f.Run(1);
        Assert.Equal(6f, f.Player.transform.position.X - start.X, 1);
        var mid = f.Player.transform.position;
        f.Hold(KeyCode.W);
        f.Hold(KeyCode.A);
        f.Run(30);
        f.Release(KeyCode.W);
        f.Release(KeyCode.A);
        f.Run(1);
        // Half a second at 6 units a second is 3 units. If the two axes simply added up, the
        // distance would be about 4.24.
        Assert.Equal(3f, Vector3.Distance(mid, f.Player.transform.position), 1);
    }

    /// <summary>Frames (from the first held one) on which a bullet left the gun.</summary>
    private static List<int> ShotFrames(ShooterFixture f, int frames)
    {
        // A shot is recognised by the gun's timer dropping below its value on the previous frame,
        // since otherwise it only climbs. Frames count from 1, so an entry of 9 means the ninth
        // frame run here.
        var shots = new List<int>();
        float last = f.Shooting.timer;
        for (int i = 1; i <= frames; i++)
        {
            f.Run(1);
            if (f.Shooting.timer < last) shots.Add(i);
            last = f.Shooting.timer;
        }
        return shots;
    }

    [Fact]
    public void Holding_the_aim_fires_every_nine_frames_and_releasing_keeps_the_facing()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        // Starting from zero makes the first shot predictable: 0.15 s at 60 frames a second is 9
        // frames, and a fifth shot would fall on frame 45, past the 40 run.
        f.Shooting.timer = 0f;
        f.Hold(KeyCode.LeftArrow);
        var shots = ShotFrames(f, 40);
        Assert.Equal(new[] { 9, 18, 27, 36 }, shots);
        Assert.True(Vector3.Dot(f.Player.transform.forward, -Vector3.UnitX) > 0.99f);
        f.Release(KeyCode.LeftArrow);
        Assert.Empty(ShotFrames(f, 20));
        Assert.True(Vector3.Dot(f.Player.transform.forward, -Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_grenade_throw_costs_one_and_holds_the_next_bullet_back_half_a_second()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Shooting.ShootGrenade();
        Assert.Equal(-0.35f, f.Shooting.timer, 4);
        Assert.Equal(98, f.Shooting.grenadeStock);
        f.Run(1);
        Assert.Equal("Grenades: 98", GameObject.Find("GrenadeText")!.GetComponent<Text>()!.text);
        f.Hold(KeyCode.UpArrow);
        // The timer climbs from -0.35 to 0.15, which takes 0.5 s. One frame already ran for the
        // text check, so the list should begin with 29.
        var shots = ShotFrames(f, 40);
        // Half a second (30 frames) from the throw, counting the frame stepped above.
        Assert.Equal(30, shots[0] + 1);
    }

    [Fact]
    public void An_empty_stock_throws_nothing()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        // The stock starts at 99, so this empties it exactly.
        f.Shooting.AdjustGrenadeStock(-99);
        f.Shooting.ShootGrenade();
        Assert.Equal(0, GrenadeManager.grenades);
        Assert.Empty(EngineObject.FindObjectsOfType<Grenade>());
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Damage_kills_at_zero_health_and_not_at_one(int amount, bool dies)
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        // Health starts at 100, so 100 leaves 0 and 99 leaves 1. The asserts follow with no frame
        // run, so the effects must happen within the call itself.
        f.PlayerHealth.TakeDamage(amount);
        Assert.Equal(dies, f.PlayerHealth.isDead);
        Assert.Equal(!dies, f.Player.GetComponent<PlayerMovement>()!.enabled);
        Assert.Equal(!dies, f.Shooting.enabled);
        Assert.Equal(100 - amount, GameObject.Find("HealthSlider")!.GetComponent<Slider>()!.value);
    }

    [Fact]
    public void God_mode_ignores_hits_entirely()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.PlayerHealth.godMode = true;
        var flash = GameObject.Find("DamageImage")!.GetComponent<Image>()!;
        f.PlayerHealth.TakeDamage(500);
        f.Run(1);
        Assert.Equal(100, f.PlayerHealth.currentHealth);
        Assert.False(f.Player.GetComponent<Morrowgrit.Engine.Audio.AudioSource>()!.isPlaying);
        Assert.Equal(0f, flash.color.a);
    }

    [Fact]
    public void Death_shows_game_over_and_restart_brings_the_player_back_to_be_killed_again()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        ScoreManager.score = 120;
        f.PlayerHealth.TakeDamage(100);
        // This reference is kept across the restart, where the same object must be hidden again.
        var content = f.Host.World.FindAnyByName("GameOverContent")!;
        Assert.True(f.Host.RunUntil(() => content.activeSelf, 200));
        var shown = Morrowgrit.Shooter.Engine.LevelScenes.activeScene;
        f.Find<GameOverManager>().ResetLevel();
        f.Run(3);
        // The first level comes afresh even though it was the one on show.
        Assert.NotSame(shown, Morrowgrit.Shooter.Engine.LevelScenes.activeScene);
        Assert.Equal("Level01", Morrowgrit.Shooter.Engine.LevelScenes.activeScene!.name);
        Assert.False(content.activeSelf);
        Assert.Equal(0, ScoreManager.score);
        Assert.Equal(100, f.PlayerHealth.currentHealth);
        Assert.Equal(100, GameObject.Find("HealthSlider")!.GetComponent<Slider>()!.value);
        Assert.True(f.Shooting.enabled);
        var voice = f.Player.GetComponent<Morrowgrit.Engine.Audio.AudioSource>()!;
        // The voice must hold the hurt clip again after the restart, and the second lethal hit
        // shows that the dead state was cleared too.
        Assert.Equal("shooter_player_hurt", voice.clip!.Name);
        f.PlayerHealth.TakeDamage(100);
        Assert.True(f.PlayerHealth.isDead);
    }
}
