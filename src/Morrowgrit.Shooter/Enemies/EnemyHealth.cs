/*
 * Tracks an enemy's health from enabling to removal. TakeDamage lowers it and calls Death on the
 * hit that brings it to zero or below; Death plays the effects and schedules StartSinking, which
 * turns off navigation and solid collision and awards the score. Update moves a dead enemy down
 * and destroys it far below ground. OnEnable starts a new life by undoing the physics changes and
 * clearing _sinking.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>An enemy's health: hits, death, sinking into the ground and the score it is worth.</summary>
public sealed class EnemyHealth : Behaviour
{
    public int startingHealth = 100;
    public float sinkSpeed = 2.5f;
    public int scoreValue = 10;
    public AudioClip? deathClip;
    public int currentHealth;
    /// <summary>Seconds from death to sinking: the death pose plays first.</summary>
    public float sinkDelay = 0.5f;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private AudioSource? enemyAudio;
    [NonSerialized] private Burst? hitParticles;
    [NonSerialized] private CapsuleCollider? capsuleCollider;
    [NonSerialized] private EnemyMovement? enemyMovement;
    [NonSerialized] private bool _sinking;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        enemyAudio = GetComponent<AudioSource>();
        hitParticles = GetComponentInChildren<Burst>(true);
        // Takes the first solid capsule and skips triggers, so the later switching of isTrigger
        // touches only the body's collider.
        foreach (var c in GetComponents<CapsuleCollider>()) if (!c.isTrigger) { capsuleCollider = c; break; }
        enemyMovement = GetComponent<EnemyMovement>();
    }

    protected override void OnEnable()
    {
        currentHealth = startingHealth;
        if (capsuleCollider != null) capsuleCollider.isTrigger = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        _sinking = false;
    }

    protected override void Update()
    {
        if (!IsDead()) return;
        transform.position -= transform.up * (sinkSpeed * Time.deltaTime);
        if (transform.position.Y < -10f) Destroy(gameObject);
    }

    public void TakeDamage(int amount, Vector3 hitPoint)
    {
        // A dead enemy takes no more damage, so Death runs once per life. From 100 health, hits of
        // 40 leave 60, 20 and -20; the third kills, and a fourth only shows particles.
        if (!IsDead())
        {
            enemyAudio?.Play();
            currentHealth -= amount;
            if (IsDead()) Death();
            else enemyMovement?.GoToPlayer();
        }
        if (hitParticles != null)
        {
            hitParticles.transform.position = hitPoint;
            hitParticles.Play();
        }
    }

    private void Death()
    {
        EventManager.TriggerEvent("Sound", transform.position);
        anim?.SetTrigger("Dead");
        if (enemyAudio != null)
        {
            enemyAudio.clip = deathClip;
            enemyAudio.Play();
        }
        // The death pose's end event would call this; the delay stands in for it.
        Invoke(nameof(StartSinking), sinkDelay);
    }

    public void StartSinking()
    {
        // Being public, this can be called besides the scheduled call; the flag keeps the score
        // from being added twice.
        if (_sinking) return;
        _sinking = true;
        var nav = GetComponent<NavMeshAgent>();
        if (nav != null) nav.enabled = false;
        if (capsuleCollider != null) capsuleCollider.isTrigger = true;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        ScoreManager.score += scoreValue;
    }

    public bool IsDead() => currentHealth <= 0;

    public int CurrentHealth() => currentHealth;
}
