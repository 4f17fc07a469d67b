/*
 * Spawns copies of one enemy template on a countdown. Update runs the clock and calls Spawn, which
 * does nothing if the player is missing or dead, or if there is no template or spawn point.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Makes an enemy at a random spawn point every few seconds while the player lives.</summary>
public sealed class EnemyManager : PausibleObject
{
    public GameObject? enemy;
    public float spawnTime = 3f;
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public float timer;
    public int spawned;

    [NonSerialized] private PlayerHealth? playerHealth;

    protected override void OnEnable()
    {
        playerHealth = FindObjectOfType<PlayerHealth>();
        StartPausible();
    }

    protected override void Start() => timer = spawnTime;

    protected override void OnDestroy() => StopPausible();

    protected override void Update()
    {
        if (isPaused) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        Spawn();
        // Reset even when Spawn declined, so the next try comes a full interval later.
        timer = spawnTime;
    }

    private void Spawn()
    {
        if (playerHealth == null || playerHealth.currentHealth <= 0 || enemy == null || spawnPoints.Length == 0) return;
        var point = spawnPoints[GameRandom.Range(0, spawnPoints.Length)];
        var level = LevelScenes.activeScene;
        var copy = Instantiate(enemy, level?.root.transform);
        copy.transform.position = point.position;
        copy.transform.rotation = point.rotation;
        // Activated last, so that a copy of an inactive template is already in place when its
        // enabling code runs.
        copy.SetActive(true);
    }
}
