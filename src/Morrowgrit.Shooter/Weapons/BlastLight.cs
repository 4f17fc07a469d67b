using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Lights the arena around an explosion while its particles fly, dimming as they die out.</summary>
public sealed class BlastLight : Behaviour
{
    public float intensity = 3f;
    [NonSerialized] private Burst? _burst;
    [NonSerialized] private Light? _light;

    protected override void Awake()
    {
        _burst = GetComponent<Burst>();
        _light = GetComponent<Light>();
    }

    protected override void LateUpdate()
    {
        if (_burst == null || _light == null) return;
        int n = _burst.particleCount;
        bool on = n > 0;
        if (_light.enabled != on) _light.enabled = on;
        if (on) _light.intensity = intensity * n / MathF.Max(1f, _burst.burstCount);
    }
}
