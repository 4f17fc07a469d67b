using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Loop;

/// <summary>Shakes its object about its rest position; a new shake replaces the remaining budget.</summary>
public sealed class CameraShake : Behaviour
{
    public float shakes;
    public float shakeAmount = 0.05f;
    public float decreaseShake = 0.025f;
    public Vector2 OriginalPos;
    public bool isShaking;

    protected override void Start()
    {
        isShaking = false;
        var p = transform.localPosition;
        OriginalPos = new Vector2(p.X, p.Y);
    }

    public void ShakeCamera(float Shaking)
    {
        if (!isShaking)
        {
            var p = transform.localPosition;
            OriginalPos = new Vector2(p.X, p.Y);
        }
        shakes = Shaking;
        isShaking = true;
    }

    protected override void Update()
    {
        if (!isShaking) return;
        if (shakes > 0)
        {
            var r = InsideUnitCircle();
            transform.localPosition = new Vector3(OriginalPos.X + r.X * shakeAmount, OriginalPos.Y + r.Y * shakeAmount, 0);
            shakes -= decreaseShake * Time.deltaTime;
        }
        else
        {
            shakes = 0;
            isShaking = false;
            transform.localPosition = new Vector3(OriginalPos.X, OriginalPos.Y, 0);
        }
    }

    private static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
