/*
 * Steers an enemy through its navigation agent. Each update first heads for the player if in
 * sight, then, if the agent has no path, counts down a pause or picks a random point to wander to.
 * Calls from outside, such as HearPoint or a hit reported by EnemyHealth, arrive through
 * GoToPosition and replace the current destination. Once the enemy or the player is out of health,
 * the agent is switched off.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Chases the player on sight and wanders between pauses otherwise.</summary>
public sealed class EnemyMovement : PausibleObject
{
    public float visionRange = 10f;
    public float hearingRange = 20f;
    public float wanderDistance = 10f;
    public Vector2 idleTimeRange = new(1f, 3f);
    public float psychicLevels = 0.2f;
    public float currentVision;
    public float timer;

    [NonSerialized] private Transform? player;
    [NonSerialized] private PlayerHealth? playerHealth;
    [NonSerialized] private EnemyHealth? enemyHealth;
    [NonSerialized] private NavMeshAgent? nav;

    protected override void Awake()
    {
        var p = GameObject.FindGameObjectWithTag("Player");
        player = p?.transform;
        playerHealth = p?.GetComponent<PlayerHealth>();
        enemyHealth = GetComponent<EnemyHealth>();
        nav = GetComponent<NavMeshAgent>();
        StartPausible();
    }

    protected override void OnEnable()
    {
        if (nav == null) return;
        // Death switches the agent off, so it must come back on before its path is reset and a new
        // one requested.
        nav.enabled = true;
        nav.ResetPath();
        currentVision = visionRange;
        GoToPlayer();
        timer = 0f;
    }

    protected override void OnDestroy()
    {
        if (nav != null) nav.enabled = false;
        StopPausible();
    }

    protected override void OnPause()
    {
        if (nav != null && nav.hasPath) nav.isStopped = true;
    }

    protected override void OnUnPause()
    {
        if (nav != null && nav.hasPath) nav.isStopped = false;
    }

    protected override void Update()
    {
        if (isPaused || nav == null) return;
        if ((enemyHealth != null && enemyHealth.currentHealth <= 0) || (playerHealth != null && playerHealth.currentHealth <= 0))
        {
            nav.enabled = false;
            return;
        }
        LookForPlayer();
        WanderOrIdle();
    }

    private void LookForPlayer()
    {
        // Sight is distance alone, with the limit included; walls are not considered. Within range
        // the destination is renewed every update, so the chase follows a moving player.
        if (player == null) return;
        if (Vector3.Distance(transform.position, player.position) <= currentVision) GoToPosition(player.position);
    }

    private void WanderOrIdle()
    {
        if (nav!.hasPath) return;
        // The pause counts down only while there is no path, so time spent walking does not use it
        // up.
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        var target = GetRandomPoint(wanderDistance, 5);
        nav.SetDestination(target);
        // Drops an unreachable target. The pause below is still set, so the next attempt waits for
        // it.
        if (nav.pathStatus == NavMeshPathStatus.PathInvalid) nav.ResetPath();
        timer = GameRandom.Range(idleTimeRange.X, idleTimeRange.Y);
    }

    private Vector3 GetRandomPoint(float distance, int areaMask)
    {
        var p = transform.position + InsideUnitSphere() * distance;
        NavMesh.SamplePosition(p, out var hit, distance, areaMask);
        return hit.position;
    }

    /// <summary>
    /// Draws from the enclosing cube until a point falls inside the sphere, which spreads points
    /// evenly: (0.5, 0.5, 0.5) has squared length 0.75 and is kept, (0.9, 0.9, 0) has 1.62 and is
    /// redrawn.
    /// </summary>
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public void GoToPlayer()
    {
        if (player != null) GoToPosition(player.position);
    }

    public void GoToPosition(Vector3 position)
    {
        // Cancels any pause, so an enemy that reaches this position wanders on without idling
        // first.
        timer = -1f;
        if (enemyHealth != null && enemyHealth.currentHealth <= 0) return;
        if (nav != null && nav.isOnNavMesh) nav.SetDestination(position);
    }

    public void HearPoint(Vector3 position)
    {
        if (Vector3.Distance(transform.position, position) <= hearingRange) GoToPosition(position);
    }

    /// <summary>
    /// Scales the base range rather than the current one, so calls do not build up: 0.5 gives 5 and
    /// a following 2 gives 20, not 10.
    /// </summary>
    public void ScaleVision(float scale) => currentVision = visionRange * scale;

    public void IsPsychic() => GoToPlayer();

    public int GetCurrentNavArea()
    {
        var grid = NavGrid.active;
        if (grid == null) return 0;
        int area = grid.AreaAt(transform.position);
        // Turns the area index into a mask bit, so area 2 gives 4; 0 means no grid or no area at
        // this spot.
        return area < 0 ? 0 : 1 << area;
    }
}
