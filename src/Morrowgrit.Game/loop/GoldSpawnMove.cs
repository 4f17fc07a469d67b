/*
 * Moves a coin along a straight line to the object tagged "GoldDestiPos" in 0.4 s. Start records
 * both ends of the move, and Update blends position, rotation and scale by the same fraction, then
 * releases the coin to the pool.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Loop;

/// <summary>A coin flying to the gold counter, turning and growing on the way, then gone.</summary>
public sealed class GoldSpawnMove : Behaviour
{
    public const float goldFlyAnimDuration = 0.4f;
    public static readonly Vector3 destiScale = new(1.5f, 1.5f, 1.5f);

    [NonSerialized] public GameObject? GoldDestiPos;
    [NonSerialized] private Vector3 _from, _to, _fromScale;
    [NonSerialized] private Quaternion _fromRotation, _toRotation;
    [NonSerialized] private float _t;

    protected override void Start()
    {
        _t = 0f;
        GoldDestiPos = GameObject.FindWithTag("GoldDestiPos");
        _from = transform.position;
        // The target is read once, so later movement of the counter is not followed. Without a
        // target the coin turns and grows on the spot.
        _to = GoldDestiPos != null ? GoldDestiPos.transform.position : _from;
        _fromScale = transform.localScale;
        _fromRotation = transform.rotation;
        _toRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 15f * MathF.PI / 180f, 0);
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        // After 0.1 s this is 0.25; the cap at 1 keeps a long frame from overshooting.
        float k = MathF.Min(1f, _t / goldFlyAnimDuration);
        transform.position = Vector3.Lerp(_from, _to, k);
        transform.rotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
        transform.localScale = Vector3.Lerp(_fromScale, destiScale, k);
        if (k >= 1f) ObjectPool.Release(gameObject);
    }
}
