using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>
/// Flashes an enemy's model when a hit lands, bursts its "DeathParticles" when it dies and darkens it once dead, so the
/// living stand out as it sinks.
/// </summary>
public sealed class EnemyLook : Behaviour
{
    /// <summary>Seconds a hit's flash takes to fade.</summary>
    public float flashTime = 0.15f;
    [NonSerialized] private MeshRenderer? _look;
    [NonSerialized] private EnemyHealth? _health;
    [NonSerialized] private Color _alive;
    [NonSerialized] private int _lastHealth = int.MinValue;
    [NonSerialized] private Burst? _death;
    [NonSerialized] private bool _wasDead;

    protected override void Awake()
    {
        _look = GetComponent<MeshRenderer>();
        _health = GetComponent<EnemyHealth>();
        if (_look != null) _alive = _look.color;
        _death = transform.Find("DeathParticles")?.GetComponent<Burst>();
    }

    protected override void OnEnable()
    {
        _lastHealth = int.MinValue;
        _wasDead = false;
    }

    protected override void LateUpdate()
    {
        if (_look == null || _health == null) return;
        int health = _health.currentHealth;
        if (_lastHealth != int.MinValue && health < _lastHealth) _look.flash = 1f;
        else if (_look.flash > 0f) _look.flash = MathF.Max(0f, _look.flash - Time.deltaTime / MathF.Max(flashTime, 1e-3f));
        _lastHealth = health;
        bool dead = _health.IsDead();
        if (dead && !_wasDead) _death?.Play();
        _wasDead = dead;
        var c = dead ? new Color(_alive.r * 0.4f, _alive.g * 0.4f, _alive.b * 0.4f, 1f) : _alive;
        if (c != _look.color) _look.color = c;
    }
}
