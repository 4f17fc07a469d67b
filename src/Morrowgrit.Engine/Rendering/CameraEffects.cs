using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.Tweening;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// Shake and zoom for the camera on the same object. The shake only moves what is drawn (the camera's
/// <see cref="Camera.shakeOffset"/>), so taps keep landing where the player sees the world at rest.
/// </summary>
public sealed class CameraEffects : Behaviour
{
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private float _strength;
    [NonSerialized] private float _duration;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private Random? _random;

    /// <summary>Shakes run on real time when set, so they still settle while the game is paused.</summary>
    public bool useUnscaledTime;

    /// <summary>The remaining amplitude in world units (0 at rest).</summary>
    public float currentStrength => _duration <= 0f ? 0f : _strength * MathF.Max(0f, 1f - _elapsed / _duration);

    public bool isShaking => currentStrength > 0f;

    private Camera? Cam => _camera != null ? _camera : _camera = GetComponent<Camera>();

    /// <summary>
    /// Shakes by up to <paramref name="strength"/> world units, fading to rest over <paramref name="duration"/>.
    /// A stronger shake replaces the one running; a weaker one is ignored.
    /// </summary>
    public void Shake(float strength, float duration = 0.3f)
    {
        if (strength <= 0f || duration <= 0f) return;
        if (strength < currentStrength) return;
        _strength = strength;
        _duration = duration;
        _elapsed = 0f;
    }

    public void StopShake()
    {
        _strength = 0f;
        _duration = 0f;
        var cam = Cam;
        if (cam != null) cam.shakeOffset = Vector2.Zero;
    }

    /// <summary>Eases the orthographic size (half the view's height in world units) to the target.</summary>
    public Tween? ZoomTo(float orthographicSize, float duration = 0.2f, Ease ease = Ease.OutQuad)
    {
        var cam = Cam;
        if (cam == null) return null;
        Tween.Kill(cam);
        if (duration <= 0f)
        {
            cam.orthographicSize = orthographicSize;
            return null;
        }
        return Tween.To(() => cam.orthographicSize, v => cam.orthographicSize = v, orthographicSize, duration)
            .SetEase(ease).SetTarget(cam).SetUpdate(useUnscaledTime);
    }

    /// <summary>A point in reference pixels (origin bottom-left, as the pointer reports) to the world, through the main camera unless given one.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen, Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    protected override void LateUpdate()
    {
        var cam = Cam;
        if (cam == null || _duration <= 0f) return;
        _elapsed += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var s = currentStrength;
        if (s <= 0f)
        {
            StopShake();
            return;
        }
        _random ??= new Random(GetInstanceID());
        // A uniform point in the unit disc, scaled by what is left of the shake.
        var a = _random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(_random.NextSingle()) * s;
        cam.shakeOffset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    protected override void OnDisable() => StopShake();
}
