/*
 * Tests the faerie circle's mood, the camera effect that goes with its anger, and the pausing of
 * its particles. CircleLevel loads the level with the circle and skips its opening; StillEnemy
 * places an enemy that neither moves nor attacks. The mood tests then kill or move that enemy and
 * follow the animator's Anger integer, with the circle's speed, wind and glow compared against its
 * happy and angry settings.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class FaerieTests
{
    private static FaerieCircle CircleLevel(ShooterFixture f)
    {
        f.StopSpawning();
        f.Find<LevelManager>().LoadLevel(1);
        // The load needs frames to finish, and the title cards must be up before Space can skip
        // them. Until they end, play is paused.
        f.Run(2);
        f.PressKey(KeyCode.Space);
        return f.Find<FaerieCircle>();
    }

    private static EnemyHealth StillEnemy(ShooterFixture f, Vector3 at)
    {
        var e = f.SpawnEnemy(at);
        // With movement, navigation and attack off, the enemy stays where it was put and the
        // player takes no damage from it.
        e.GetComponent<EnemyMovement>()!.enabled = false;
        e.GetComponent<NavMeshAgent>()!.enabled = false;
        e.GetComponent<EnemyAttack>()!.enabled = false;
        return e;
    }

    private static int Anger(FaerieCircle c) => c.GetComponent<Animator>()!.GetInteger("Anger");

    [Fact]
    public void A_kill_inside_angers_the_circle_then_it_cools_down_leaving_one_pickup_and_only_one()
    {
        using var f = new ShooterFixture();
        var circle = CircleLevel(f);
        var anger = Camera.main!.GetComponent<FaerieAnger>()!;
        var enemy = StillEnemy(f, circle.transform.position);
        f.Run(2);
        enemy.TakeDamage(100, enemy.transform.position);
        Assert.True(f.Host.RunUntil(() => Anger(circle) == 11, 240));
        f.Run(2);
        // Compared without tolerance: the circle must have reached the angry settings in full, not
        // be on its way to them.
        Assert.Equal(circle.angryFaerie.speed, circle.faerieSpeed);
        Assert.Equal(circle.angryFaerie.windForce, circle.wind!.windMain);
        Assert.Equal(circle.angryFaerie.glowColor, circle.glow!.color);
        Assert.Equal(1f, anger.angerIntensity);
        Assert.True(f.Host.RunUntil(() => circle.remainingGrenades == 0, 300));
        f.Run(1);
        var pickup = EngineObject.FindObjectOfType<Grenade>()!;
        Assert.True(pickup.isPickup);
        Assert.True(Vector3.Distance(circle.transform.position, pickup.transform.position) < 0.01f);
        Assert.Equal(circle.happyFaerie.speed, circle.faerieSpeed);
        // The happy speed is back before Anger is known to be 0, so wait for it. The second kill
        // then starts from a calm circle, and reaching 11 again means a new rise.
        Assert.True(f.Host.RunUntil(() => Anger(circle) == 0, 300));

        var second = StillEnemy(f, circle.transform.position);
        f.Run(2);
        second.TakeDamage(100, second.transform.position);
        Assert.True(f.Host.RunUntil(() => Anger(circle) == 11, 240));
        Assert.True(f.Host.RunUntil(() => Anger(circle) == 0, 600));
        // The second anger finds remainingGrenades already at 0, so the only grenade is the pickup
        // from the first round, still lying there.
        Assert.Single(EngineObject.FindObjectsOfType<Grenade>());
    }

    [Fact]
    public void A_living_enemy_walking_through_leaves_the_mood_alone()
    {
        using var f = new ShooterFixture();
        var circle = CircleLevel(f);
        var enemy = StillEnemy(f, circle.transform.position);
        f.Run(2);
        // The enemy leaves the circle's centre alive, which shows that presence and leaving do not
        // count, only a death inside.
        enemy.transform.position += new Vector3(0f, 0f, 6f);
        f.Run(5);
        Assert.Equal(0, Anger(circle));
        Assert.Equal(circle.happyFaerie.speed, circle.faerieSpeed);
    }

    [Fact]
    public void The_anger_effect_holds_full_for_two_seconds_then_fades_over_the_last()
    {
        using var f = new ShooterFixture();
        var anger = Camera.main!.GetComponent<FaerieAnger>()!;
        // The timer counts down, and the intensity stays at 1 until one second is left. After 1.9
        // s there is 1.1 left, so still 1; after 2.5 s there is 0.5 left, so about 0.5; after 3.1
        // s the timer has stopped at exactly 0 and does not run below it.
        anger.timer = 3f;
        f.RunSeconds(1.9f);
        Assert.Equal(1f, anger.angerIntensity);
        f.RunSeconds(0.6f);
        Assert.InRange(anger.angerIntensity, 0.4f, 0.6f);
        f.RunSeconds(0.6f);
        Assert.Equal(0f, anger.timer);
        Assert.InRange(anger.angerIntensity, 0f, 0.05f);
    }

    [Fact]
    public void Out_of_the_camera_s_view_the_faerie_keeps_drifting_with_its_particles_paused()
    {
        using var f = new ShooterFixture();
        var circle = CircleLevel(f);
        f.Run(2);
        Assert.False(circle.faerieParticleSystem!.isPaused);
        var cam = Camera.main!;
        // The follow script has to be off first, or it would bring the camera back to the player.
        cam.GetComponent<CameraFollow>()!.enabled = false;
        cam.transform.position += new Vector3(200f, 0f, 0f);
        f.Run(2);
        Assert.True(circle.faerieParticleSystem.isPaused);
        // The position is relative to the parent, so a change is the faerie's own drift.
        var at = circle.faerieTransform!.localPosition;
        f.RunSeconds(1f);
        Assert.NotEqual(at, circle.faerieTransform.localPosition);
        cam.transform.position -= new Vector3(200f, 0f, 0f);
        f.Run(2);
        Assert.False(circle.faerieParticleSystem.isPaused);
    }
}
