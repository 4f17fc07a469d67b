using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// Shakes its object about its rest position at a constant amplitude until the budget runs out; a new shake
/// replaces the remaining budget. A camera shakes only where it draws (its shake offset), so taps keep landing
/// on the world at rest; any other object is offset after every Update, so what other components set (the
/// zoom's pose of the character) stays the rest the shake moves about.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float shakes;
    public float shakeAmount = 0.05f;
    public float decreaseShake = 0.025f;
    public Vector2 OriginalPos;
    public bool isShaking;

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Vector2 _applied;
    [NonSerialized] private Vector3 _written;

    /// <summary>Where the object rests, without the shake's offset.</summary>
    public Vector2 RestPosition
    {
        get
        {
            var p = transform.localPosition;
            if (_camera != null || _applied == Vector2.Zero || p != _written) return new Vector2(p.X, p.Y);
            return new Vector2(p.X - _applied.X, p.Y - _applied.Y);
        }
    }

    /// <summary>The offset drawn this frame (zero at rest).</summary>
    public Vector2 Offset => _applied;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start()
    {
        isShaking = false;
        OriginalPos = RestPosition;
    }

    public void ShakeCamera(float Shaking)
    {
        if (!isShaking) OriginalPos = RestPosition;
        shakes = Shaking;
        isShaking = true;
    }

    protected override void LateUpdate()
    {
        if (!isShaking) return;
        // Someone else placed the object this frame: that is the new rest.
        OriginalPos = RestPosition;
        if (shakes > 0)
        {
            var r = InsideUnitCircle();
            Apply(new Vector2(r.X * shakeAmount, r.Y * shakeAmount));
            shakes -= decreaseShake * Time.deltaTime;
        }
        else
        {
            shakes = 0;
            isShaking = false;
            Apply(Vector2.Zero);
        }
    }

    private void Apply(Vector2 offset)
    {
        _applied = offset;
        if (_camera != null)
        {
            _camera.shakeOffset = offset;
            return;
        }
        _written = new Vector3(OriginalPos.X + offset.X, OriginalPos.Y + offset.Y, 0);
        transform.localPosition = _written;
    }

    protected override void OnDisable()
    {
        if (_camera != null) _camera.shakeOffset = Vector2.Zero;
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
