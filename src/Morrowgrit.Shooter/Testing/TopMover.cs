using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Lifts its object while U (by the transform) or R (by the body) is held, for trying out physics.</summary>
public sealed class TopMover : Behaviour
{
    public float force = 10f;
    [NonSerialized] private Rigidbody? rigid;
    [NonSerialized] private Transform? trans;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        trans = transform;
    }

    protected override void Update()
    {
        var up = new Vector3(0f, force * Time.deltaTime, 0f);
        if (Morrowgrit.Engine.Core.Input.GetKey(KeyCode.U) && trans != null) trans.position += up;
        if (Morrowgrit.Engine.Core.Input.GetKey(KeyCode.R) && rigid != null) rigid.position += up;
    }
}
