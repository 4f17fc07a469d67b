using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Darkens a dead enemy's token as it sinks, so the living stand out.</summary>
public sealed class EnemyLook : Behaviour
{
    [NonSerialized] private FlatSprite? _look;
    [NonSerialized] private EnemyHealth? _health;
    [NonSerialized] private Color _alive;

    protected override void Awake()
    {
        _look = GetComponent<FlatSprite>();
        _health = GetComponent<EnemyHealth>();
        if (_look != null) _alive = _look.color;
    }

    protected override void LateUpdate()
    {
        if (_look == null || _health == null) return;
        var c = _health.IsDead() ? new Color(_alive.r * 0.4f, _alive.g * 0.4f, _alive.b * 0.4f, 0.8f) : _alive;
        if (c != _look.color) _look.color = c;
    }
}
