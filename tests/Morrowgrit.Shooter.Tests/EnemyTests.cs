/*
 * Tests enemies from spawning to removal, with the shooter scene run frame by frame through a
 * ShooterFixture. Apart from the spawner's own test, each one stops the spawner and places its
 * enemies itself, so positions and score depend on those alone. Waits for a state use RunUntil
 * with a frame limit, so a state that is not reached fails the test instead of hanging it.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class EnemyTests
{
    [Fact]
    public void The_spawner_makes_enemies_every_three_seconds_at_spawn_points_inside_the_level()
    {
        using var f = new ShooterFixture();
        var level = LevelScenes.activeScene!;
        // Just past one interval of three seconds, so one enemy exists. Three more seconds make
        // 6.05, just past the second interval.
        f.RunSeconds(3.05f);
        var first = f.LiveEnemies();
        Assert.Single(first);
        Assert.Same(level.root.transform, first[0].transform.parent);
        var spawns = f.Find<EnemyManager>().spawnPoints;
        Assert.Contains(spawns, p => Vector3.Distance(p.position, first[0].transform.position) < 0.5f);
        f.RunSeconds(3f);
        Assert.Equal(2, f.LiveEnemies().Length);
    }

    [Fact]
    public void An_enemy_in_sight_walks_to_the_player_and_hits_every_half_second_until_the_tenth_hit_kills()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = f.SpawnEnemy(new Vector3(0f, 0f, 6f));
        Assert.True(f.Host.RunUntil(() => enemy.GetComponent<EnemyAttack>()!.playerInRange, 300));
        int before = f.PlayerHealth.currentHealth;
        f.RunSeconds(1.01f);
        // At 10 points a hit this accepts one or two hits, so the test does not depend on the
        // exact frame of each.
        Assert.InRange(before - f.PlayerHealth.currentHealth, 10, 20);
        Assert.True(f.Host.RunUntil(() => f.PlayerHealth.isDead, 400));
        Assert.Equal(0, f.PlayerHealth.currentHealth);
        f.Run(1);
        Assert.True(enemy.GetComponent<Animator>()!.IsTriggerSet("PlayerDead"));
        Assert.False(enemy.GetComponent<NavMeshAgent>()!.enabled);
    }

    [Fact]
    public void A_hit_out_of_sight_sends_the_enemy_for_the_player()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = f.SpawnEnemy(new Vector3(6f, 0f, 12f));
        f.Run(2);
        var nav = enemy.GetComponent<NavMeshAgent>()!;
        // With the path cleared and no frame run before the checks, the path found below can only
        // come from the hit.
        nav.ResetPath();
        enemy.TakeDamage(20, enemy.transform.position);
        Assert.Equal(80, enemy.currentHealth);
        Assert.True(nav.hasPath);
        Assert.True(Vector3.Distance(nav.destination, f.Player.transform.position) < 0.01f);
        Assert.Equal(-1f, enemy.GetComponent<EnemyMovement>()!.timer);
    }

    [Fact]
    public void Bullets_kill_the_enemy_which_sinks_away_paying_its_score_once_and_hits_on_the_dead_change_nothing()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var enemy = f.SpawnEnemy(new Vector3(0f, 0f, 8f));
        // With both off the enemy stays 8 units north of the player, in the line of fire of the up
        // arrow.
        enemy.GetComponent<EnemyMovement>()!.enabled = false;
        enemy.GetComponent<NavMeshAgent>()!.enabled = false;
        f.Hold(KeyCode.UpArrow);
        Assert.True(f.Host.RunUntil(() => enemy.IsDead(), 120));
        f.Release(KeyCode.UpArrow);
        Assert.Equal(0, enemy.currentHealth);
        var sparks = enemy.GetComponentInChildren<Burst>()!;
        // Three units beside the enemy, so the sparks can be here only if the hit on the dead body
        // moved them.
        var hitAt = new Vector3(3f, 1f, 8f);
        enemy.TakeDamage(20, hitAt);
        Assert.Equal(0, enemy.currentHealth);
        Assert.True(Vector3.Distance(hitAt, sparks.transform.position) < 1e-3f);
        Assert.True(sparks.isPlaying);
        // The variable keeps its reference, but the comparison with null turns true once the
        // engine has destroyed the enemy.
        Assert.True(f.Host.RunUntil(() => enemy == null, 600));
        // One kill pays 10; a second payment for the hit on the dead enemy would make it 20.
        Assert.Equal(10, ScoreManager.score);
    }

    [Fact]
    public void During_a_cinematic_enemies_stand_still_but_the_dying_keep_sinking()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var walker = f.SpawnEnemy(new Vector3(0f, 0f, 8f));
        var dying = f.SpawnEnemy(new Vector3(-5f, 0f, 8f));
        f.Run(2);
        dying.TakeDamage(100, dying.transform.position);
        // Called directly so that the body is already sinking when the pause begins.
        dying.StartSinking();
        EventManager.TriggerEvent("Pause", true);
        var at = walker.transform.position;
        float depth = dying.transform.position.Y;
        f.RunSeconds(1f);
        Assert.Equal(at, walker.transform.position);
        Assert.True(dying.transform.position.Y < depth - 2f);
        EventManager.TriggerEvent("Pause", false);
        f.RunSeconds(0.5f);
        Assert.NotEqual(at, walker.transform.position);
    }
}
