using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Poses its animator's "Walk" state at a chosen or random point; an authoring aid, run when its values change.</summary>
public sealed class RandomAnimationPoint : Behaviour
{
    public bool randomize;
    public float normalizedTime;

    /// <summary>Applies the values; called when they are edited, never by play.</summary>
    public void OnValidate()
    {
        var anim = GetComponent<Animator>();
        if (anim == null) return;
        anim.Update(0f);
        anim.Play("Walk", 0, randomize ? GameRandom.Range(0f, 1f) : normalizedTime);
    }
}

/// <summary>Shows its particles as they would be after a while; an authoring aid, run when its value changes.</summary>
public sealed class RandomParticlePoint : Behaviour
{
    public float normalizedTime;

    public void OnValidate()
    {
        foreach (var ps in GetComponentsInChildren<Burst>(true)) ps.Simulate(normalizedTime, restart: true);
    }
}
