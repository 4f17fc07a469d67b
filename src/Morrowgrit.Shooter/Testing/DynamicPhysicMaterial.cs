using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Makes a half-friction, half-bouncy material when it starts, for trying out surfaces.</summary>
public sealed class DynamicPhysicMaterial : Behaviour
{
    public PhysicMaterial? pMat;

    protected override void Start()
    {
        pMat = new PhysicMaterial
        {
            dynamicFriction = 0.5f,
            frictionCombine = PhysicMaterialCombine.Minimum,
            bounciness = 0.5f,
            bounceCombine = PhysicMaterialCombine.Maximum,
        };
    }
}
