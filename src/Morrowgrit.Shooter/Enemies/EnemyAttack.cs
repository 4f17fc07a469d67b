/*
 * Deals damage to the player at intervals while the player is in the enemy's trigger. The trigger
 * callbacks only set playerInRange; Update runs the clock and decides when Attack may strike.
 * StartPausible and StopPausible are paired over the object's life, and while paused the clock
 * stands still.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Hurts the player while it stands inside the enemy's reach.</summary>
public sealed class EnemyAttack : PausibleObject, ITriggerHandler
{
    public float timeBetweenAttacks = 0.5f;
    public int attackDamage = 10;
    public bool playerInRange;
    public float timer;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private EnemyHealth? enemyHealth;
    [NonSerialized] private GameObject? player;
    [NonSerialized] private PlayerHealth? playerHealth;

    protected override void Awake()
    {
        player = GameObject.FindGameObjectWithTag("Player");
        playerHealth = player?.GetComponent<PlayerHealth>();
        enemyHealth = GetComponent<EnemyHealth>();
        anim = GetComponent<Animator>();
        StartPausible();
    }

    protected override void OnDestroy() => StopPausible();

    public void OnTriggerEnter(Collider other)
    {
        if (player != null && other.gameObject == player) playerInRange = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (player != null && other.gameObject == player) playerInRange = false;
    }

    protected override void Update()
    {
        if (isPaused) return;
        // The clock also runs while the player is out of reach, so a player who enters after 0.5
        // seconds or more is hit on the next update rather than after a fresh wait.
        timer += Time.deltaTime;
        if (timer >= timeBetweenAttacks && playerInRange && enemyHealth != null && enemyHealth.currentHealth > 0) Attack();
        if (playerHealth != null && playerHealth.currentHealth <= 0) anim?.SetTrigger("PlayerDead");
    }

    private void Attack()
    {
        // Restarts the interval even when the player has no health left and no damage is dealt.
        timer = 0f;
        if (playerHealth != null && playerHealth.currentHealth > 0) playerHealth.TakeDamage(attackDamage);
    }
}
