/*
 * Checks what the player sees and points at: the screen layout, the perspective camera, the follow
 * camera, pointer aiming and the enemy's hit effects. World points are projected to the 1920 by
 * 1080 reference frame and rays are cast back to the floor, so the tests compare both directions
 * of the same camera mapping. Frames are run between an action and its check because the camera,
 * the aim and the effects advance with the frames.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class ViewTests
{
    private static Vector2 Frame => Canvas.referenceResolution;

    [Fact]
    public void The_display_is_laid_out_landscape_and_the_camera_looks_down_at_the_player_from_behind()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.SpawnEnemy(new Vector3(0f, 0f, 5f));
        f.Run(1);
        Assert.Equal(new Vector2(1920f, 1080f), Frame);
        Assert.Equal(new Vector2(1920f, 1080f), ((RenderList)f.Host.BuildRenderList()!).Size);
        var cam = Camera.main!;
        Assert.False(cam.orthographic);
        var player = Projection.WorldToScreenPoint(cam, f.Player.transform.position, Frame);
        // The player should be centred across the 1920 wide frame, at 960 give or take 5, while
        // the height is only held to a band around the middle.
        Assert.InRange(player.X, 955f, 965f);
        Assert.InRange(player.Y, 440f, 640f);
        // An enemy five units north stands higher on the screen and further away.
        var enemy = Projection.WorldToScreenPoint(cam, f.LiveEnemies()[0].transform.position, Frame);
        // Screen Y grows upward here, so a larger Y is higher on the display, and Z is the depth
        // from the camera.
        Assert.True(enemy.Y > player.Y + 100f, $"enemy at {enemy}, player at {player}");
        Assert.True(enemy.Z > player.Z);
        // Both are drawn by the 3D view, as models of their own kinds.
        var models = ShooterView.Current.Items.OfType<MeshRenderer>().Select(m => m.model).ToList();
        Assert.Contains(Model.Player, models);
        Assert.Contains(Model.Enemy, models);
        Assert.Contains(Model.Floor, models);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_and_closes_a_fifth_of_a_sixtieth_of_the_gap_each_step()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Run(2);
        var follow = f.Find<CameraFollow>();
        var cam = follow.transform;
        var player = f.Player.transform;
        Assert.True(Vector3.Distance(ShooterSceneBuilder.CameraOffset, follow.offset) < 1e-3f, $"offset {follow.offset}");

        // Walking leaves the camera behind, then it catches up.
        f.Hold(KeyCode.D);
        f.Run(60);
        f.Release(KeyCode.D);
        f.Run(1);
        // The lag is the camera's resting place, player plus offset, minus where it is now. It is
        // positive in X while the camera trails a walk to the right.
        var lag = player.position + follow.offset - cam.position;
        Assert.True(lag.X > 0.5f, $"the camera should trail the walk, lag {lag}");
        f.RunSeconds(3f);
        Assert.True(Vector3.Distance(player.position + follow.offset, cam.position) < 0.01f);

        // One physics step after a jump the camera has moved smoothing x step of the way.
        var before = cam.position;
        player.position += new Vector3(-3f, 0f, 2f);
        var target = player.position + follow.offset;
        f.Run(1);
        // The factor is smoothing 5 times a step of 1/60 s, about 0.083. The jump of (-3, 0, 2) is
        // about 3.6 units long, so the camera covers about 0.3 of it in this step.
        var expected = Vector3.Lerp(before, target, 5f / 60f);
        Assert.True(Vector3.Distance(expected, cam.position) < 1e-3f, $"camera at {cam.position}, expected {expected}");
    }

    [Fact]
    public void The_pointer_aims_where_its_ray_through_the_camera_meets_the_floor_but_not_on_a_control()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Run(2);
        var cam = Camera.main!;
        var aimAt = f.Player.transform.position + new Vector3(4f, 0f, 3f);
        // The floor point is projected to the screen and then cast back, and both must agree
        // before the pointer is pressed there.
        var screen = Projection.WorldToScreenPoint(cam, aimAt, Frame);
        Assert.True(VirtualInput.FloorUnder(new Vector2(screen.X, screen.Y), out var floor));
        Assert.True(Vector3.Distance(aimAt, floor) < 0.01f, $"floor point {floor}");

        f.Host.PressPointer(new Vector2(screen.X, screen.Y));
        // The first bullet waits for the gun's 0.15 s.
        f.Run(12);
        // The offset (4, 0, 3) has length 5, so the wanted direction is (0.8, 0, 0.6).
        var want = Vector3.Normalize(new Vector3(4f, 0f, 3f));
        Assert.True(Vector3.Dot(f.Player.transform.forward, want) > 0.999f, $"facing {f.Player.transform.forward}");
        Assert.True(Vector3.Dot(f.Shooting.shootRay.direction, want) > 0.999f, $"the bullet flies toward the aim, not {f.Shooting.shootRay.direction}");
        f.Host.ReleasePointer(new Vector2(screen.X, screen.Y));
        f.Run(2);

        // A press on the grenade button is a throw, not a shot: the facing stays.
        f.Host.Tap("GrenadeButton");
        f.Run(2);
        Assert.Equal(98, f.Shooting.grenadeStock);
        Assert.True(Vector3.Dot(f.Player.transform.forward, want) > 0.999f);
    }

    [Fact]
    public void A_ray_above_the_horizon_never_meets_the_floor()
    {
        using var f = new ShooterFixture();
        var cam = Camera.main!;
        var ray = Projection.ScreenPointToRay(cam, new Vector2(960f, 540f), Frame);
        Assert.True(Projection.HitPlane(ray, 0f, out _));
        // A ray straight up from a camera above the floor moves away from the plane at height 0,
        // so there is no hit in front of it.
        Assert.False(Projection.HitPlane(new Ray(cam.transform.position, Vector3.UnitY), 0f, out _));
    }

    [Fact]
    public void A_hit_flashes_the_enemy_briefly_and_its_death_bursts_and_darkens_it()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = f.SpawnEnemy(new Vector3(0f, 0f, 6f));
        f.Run(1);
        var look = enemy.GetComponent<MeshRenderer>()!;
        // The living colour is read before any hit, so that the dead one can be compared with it.
        var alive = look.color;
        enemy.TakeDamage(20, enemy.transform.position);
        f.Run(1);
        Assert.True(look.flash > 0.8f, $"flash {look.flash}");
        // The flash must be back at exactly zero after these 0.2 s, or 12 frames.
        f.RunSeconds(0.2f);
        Assert.Equal(0f, look.flash);
        var burst = enemy.transform.Find("DeathParticles")!.GetComponent<Burst>()!;
        Assert.Equal(0, burst.particleCount);
        // With the first 20 this makes 120 damage, enough to kill; the burst had no particles
        // after the first hit alone.
        enemy.TakeDamage(100, enemy.transform.position);
        f.Run(1);
        Assert.True(burst.particleCount > 0, "no death burst");
        Assert.True(look.color.r < alive.r * 0.5f, "a dead enemy keeps its living colour");
    }
}
