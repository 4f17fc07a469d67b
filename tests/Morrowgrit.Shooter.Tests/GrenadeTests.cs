/*
 * Tests grenades lying, thrown, exploding and refused. They come from PoolManager under the key
 * Grenade, and isPickup decides how they behave: a pickup waits for the player and ignores
 * enemies, while a thrown one burns the fuse held in timer and explodes when it runs out or when
 * it touches an enemy. After an explosion timer is -1 and the object stays active for its blast;
 * being deactivated then puts it back in the pool.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Tests;

public class GrenadeTests
{
    private static EnemyHealth StillEnemy(ShooterFixture f, Vector3 at)
    {
        var e = f.SpawnEnemy(at);
        e.GetComponent<EnemyMovement>()!.enabled = false;
        e.GetComponent<Morrowgrit.Shooter.Engine.NavMeshAgent>()!.enabled = false;
        e.GetComponent<EnemyAttack>()!.enabled = false;
        return e;
    }

    [Fact]
    public void A_thrown_grenade_explodes_on_the_first_enemy_it_touches_and_goes_back_to_the_pool()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = StillEnemy(f, new Vector3(0f, 0f, 4f));
        f.Shooting.ShootGrenade();
        var g = EngineObject.FindObjectOfType<Grenade>()!;
        Assert.False(g.isPickup);
        Assert.True(f.Host.RunUntil(() => enemy.currentHealth < 100, 120));
        Assert.Equal(50, enemy.currentHealth);
        Assert.Equal(-1f, g.timer);
        Assert.True(g.timer < 0f && g.gameObject.activeSelf);
        Assert.True(f.Host.RunUntil(() => !g.gameObject.activeSelf, 120));
    }

    [Fact]
    public void A_lying_pickup_ignores_enemies_and_feeds_the_player_once()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        // A copy straight from the pool is a pickup until a throw, or a test, clears isPickup.
        var pickup = PoolManager.Pull("Grenade", new Vector3(0f, 0f, 3f), Quaternion.Identity)!.GetComponent<Grenade>()!;
        var enemy = StillEnemy(f, new Vector3(0f, 0f, 3f));
        f.Run(5);
        Assert.Equal(100, enemy.currentHealth);
        Assert.True(pickup.isPickup);
        // The enemy stands on the very spot of the pickup, which the player now has to walk to.
        EngineObject.Destroy(enemy.gameObject);
        f.Hold(KeyCode.W);
        Assert.True(f.Host.RunUntil(() => !pickup.gameObject.activeSelf, 120));
        // The stock starts at 99, so one pickup makes exactly 100 and being fed twice would make
        // 101. The static count in GrenadeManager has to follow.
        Assert.Equal(100, f.Shooting.grenadeStock);
        Assert.Equal(100, GrenadeManager.grenades);
    }

    [Fact]
    public void A_throw_also_launches_every_lying_pickup_the_same_way()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var lying = PoolManager.Pull("Grenade", new Vector3(5f, 0f, -4f), Quaternion.Identity)!.GetComponent<Grenade>()!;
        f.Shooting.ShootGrenade();
        Assert.False(lying.isPickup);
        // The full three seconds, as for a grenade fresh from the player's hand.
        Assert.Equal(3f, lying.timer);
        f.Run(30);
        // Half a unit north of its start at -4 is enough to show that it flies the way the player
        // faces.
        Assert.True(lying.transform.position.Z > -4f + 0.5f);
    }

    [Fact]
    public void Two_explosions_kill_an_enemy_and_an_exploded_grenade_explodes_again_on_a_new_enemy()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = StillEnemy(f, new Vector3(4f, 0f, 4f));
        var g = PoolManager.Pull("Grenade", new Vector3(4f, 0f, 5.2f), Quaternion.Identity)!.GetComponent<Grenade>()!;
        // Makes it a thrown grenade without ShootGrenade, so it stays at the chosen place, 1.2
        // units from the first enemy and 0.8 from where the second will stand.
        g.isPickup = false;
        g.Explode();
        Assert.Equal(50, enemy.currentHealth);
        // Still showing its blast, it meets another enemy walking in.
        StillEnemy(f, new Vector3(4f, 0f, 6f));
        f.Run(2);
        // Each blast takes 50, so the first enemy goes from 100 to 50 to 0. The second blast comes
        // from contact with the new enemy, not from another call to Explode.
        Assert.Equal(0, enemy.currentHealth);
        Assert.True(enemy.IsDead());
    }

    [Fact]
    public void The_fuse_burns_three_seconds_and_stands_still_during_a_cinematic()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Shooting.ShootGrenade();
        var g = EngineObject.FindObjectOfType<Grenade>()!;
        f.RunSeconds(1f);
        EventManager.TriggerEvent("Pause", true);
        // Read after the pause event with no frame in between, so any difference later would come
        // from the paused frames.
        float left = g.timer;
        f.RunSeconds(5f);
        Assert.Equal(left, g.timer);
        EventManager.TriggerEvent("Pause", false);
        // One second burnt before the pause, so 2.05 more make 3.05, just past the fuse. The five
        // paused seconds do not count.
        f.RunSeconds(2.05f);
        Assert.Equal(-1f, g.timer);
    }
}

/// <summary>
/// Covers throws that have to be refused and grenades that meet something solid. A refusal shows in
/// the stock, which starts at 99 and must stay there.
/// </summary>
public class GrenadeRefusalTests
{
    [Fact]
    public void A_dead_player_throws_nothing_neither_by_the_button_nor_by_the_key()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Run(2);
        f.PlayerHealth.TakeDamage(100);
        f.Run(1);
        // The game over shows two seconds after death; the button is still there meanwhile.
        f.Host.Tap("GrenadeButton");
        f.PressKey(KeyCode.G);
        // Called directly as well, so the refusal has to sit in ShootGrenade itself and not just
        // in the button or key handling.
        f.Shooting.ShootGrenade();
        f.Run(2);
        Assert.Equal(99, f.Shooting.grenadeStock);
        Assert.Null(EngineObject.FindObjectOfType<Grenade>());
    }

    [Fact]
    public void The_button_does_nothing_during_a_title_card_or_under_the_pause_menu_and_works_after()
    {
        using var f = new ShooterFixture(skipIntro: false);
        f.Run(5);
        // A value of -1 would mean no cinematic is playing, and the tap below would then prove
        // nothing.
        Assert.NotEqual(-1, f.Find<CinematicController>().currentCinematic);
        f.Host.Tap("GrenadeButton");
        f.Run(2);
        Assert.Equal(99, f.Shooting.grenadeStock);

        f.PressKey(KeyCode.Space);
        f.Run(2);
        f.PressKey(KeyCode.Escape);
        f.Run(2);
        // Makes sure that the next tap and key press really happen under the pause menu.
        Assert.Equal(0f, Morrowgrit.Engine.Timing.Time.timeScale);
        f.Host.Tap("GrenadeButton");
        f.PressKey(KeyCode.G);
        f.Run(2);
        Assert.Equal(99, f.Shooting.grenadeStock);

        f.PressKey(KeyCode.Escape);
        f.Run(2);
        f.Host.Tap("GrenadeButton");
        f.Run(2);
        f.PressKey(KeyCode.G);
        f.Run(2);
        // Two throws from 99, one by button and one by key. A refused input that was stored and
        // carried out later would bring the stock below 97.
        Assert.Equal(97, f.Shooting.grenadeStock);
    }

    [Theory]
    [InlineData(6.8f, 0f, 1f, 0f)]   // into the east wall
    [InlineData(0f, -11.8f, 0f, -1f)] // into the south wall
    [InlineData(2f, -5f, 1f, 0f)]    // into a pillar of the first level
    public void A_thrown_grenade_bounces_off_walls_and_pillars_instead_of_passing_through(float x, float z, float dx, float dz)
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.Player.transform.position = new Vector3(x, 0f, z);
        // A throw goes the way the player faces, so the player is turned towards the obstacle
        // first.
        f.Player.transform.rotation = Morrowgrit.Shooter.Engine.NavMeshAgent.LookRotation(new Vector3(dx, 0f, dz));
        f.Run(1);
        f.Shooting.ShootGrenade();
        var g = EngineObject.FindObjectOfType<Grenade>()!;
        var start = g.transform.position;
        float furthest = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Run(1);
            // The dot product with the unit direction is the distance covered towards the
            // obstacle. The largest value is kept because the grenade bounces back, and its
            // resting place would not show how far it got.
            furthest = MathF.Max(furthest, Vector3.Dot(g.transform.position - start, new Vector3(dx, 0f, dz)));
        }
        // The obstacle's face is under 1.5 units ahead; a free flight would carry it about four.
        Assert.True(furthest < 1.3f, $"the grenade went {furthest} units on");
        Assert.True(g.transform.position.Y >= 0f && g.transform.position.Y < 0.05f, "it comes to rest on the floor");
    }
}
