/*
 * Keeps up to 64 live particles in parallel arrays, where slots below the count are alive and one
 * index means the same particle in each array. Update feeds frame time to Advance, which emits for
 * a looping emitter, ages and moves the particles, and drops the dead ones; Simulate drives the
 * same method in fixed steps. Whoever draws reads the result through particleCount and
 * GetParticle.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// A small particle emitter: a burst when played, or a steady stream when looping; particles can start on a ring
/// (<see cref="circleShape"/>). Its particles live in a fixed array, so playing allocates nothing.
/// </summary>
public sealed class Burst : ViewBehaviour
{
    public int burstCount = 12;
    /// <summary>Particles per second while a looping emitter plays.</summary>
    public float rate;
    public bool loop;
    public bool playOnAwake;
    public float minLifetime = 0.2f;
    public float maxLifetime = 0.4f;
    public float speed = 3f;
    public float particleSize = 0.15f;
    public Color colorMin = Color.white;
    public Color colorMax = Color.white;
    public bool circleShape;
    public float radius;

    [NonSerialized] private Vector3[] _pos = new Vector3[64];
    [NonSerialized] private Vector3[] _vel = new Vector3[64];
    [NonSerialized] private float[] _age = new float[64];
    [NonSerialized] private float[] _life = new float[64];
    [NonSerialized] private Color[] _col = new Color[64];
    [NonSerialized] private int _count;
    /// <summary>
    /// Fraction of a particle still owed by a looping emitter, kept between steps so that low rates
    /// are not rounded away.
    /// </summary>
    [NonSerialized] private float _carry;

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public int particleCount => _count;

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        isPaused = false;
        if (!loop) Emit(burstCount);
        isPlaying = true;
    }

    /// <summary>
    /// Ends emission only: particles already alive keep ageing and moving in Update until they die.
    /// </summary>
    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
    }

    public void Pause() { if (isPlaying) isPaused = true; }

    public void Clear() => _count = 0;

    /// <summary>Runs the emitter ahead by <paramref name="seconds"/> at once (from a fresh start when asked).</summary>
    public void Simulate(float seconds, bool restart)
    {
        if (restart)
        {
            Clear();
            Play();
        }
        const float Step = 1f / 60f;
        // The last step is cut to what remains, so 0.04 seconds runs as two steps of 1/60 and one
        // of about 0.0067.
        for (float t = 0f; t < seconds; t += Step) Advance(MathF.Min(Step, seconds - t));
        // Holds the simulated state still, since Update returns while paused; Play or Stop lets
        // time run again.
        isPaused = true;
    }

    public void SetColors(Color a, Color b)
    {
        colorMin = a;
        colorMax = b;
    }

    public void Emit(int n)
    {
        var origin = transform.position;
        // When the arrays are full the rest of the request is dropped and older particles stay.
        for (int i = 0; i < n && _count < _pos.Length; i++)
        {
            var dir = RandomFlat();
            var start = circleShape ? origin + dir * radius : origin;
            int k = _count++;
            _pos[k] = start;
            // Ring particles only drift upward; the others also fly out flat at the set speed.
            _vel[k] = (circleShape ? new Vector3(0, 0, 0) : dir * speed) + new Vector3(0, 0.5f, 0);
            _age[k] = 0f;
            _life[k] = GameRandom.Range(minLifetime, maxLifetime);
            _col[k] = Color.Lerp(colorMin, colorMax, GameRandom.value);
        }
    }

    private static Vector3 RandomFlat()
    {
        float a = GameRandom.Range(0f, MathF.PI * 2f);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    protected override void Update()
    {
        if (isPaused) return;
        Advance(Time.deltaTime);
    }

    private void Advance(float dt)
    {
        if (isPlaying && loop && rate > 0f)
        {
            _carry += rate * dt;
            // At rate 30 and a step of 0.05 this reaches 1.5: one particle now, 0.5 carried, and
            // two on the next step.
            int n = (int)_carry;
            _carry -= n;
            Emit(n);
        }
        if (isPlaying && !loop && _count == 0) isPlaying = false;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // The last live particle fills the hole, so removal is cheap but indices change
                // between steps; stepping i back makes the moved particle get its own turn.
                _count--;
                _pos[i] = _pos[_count]; _vel[i] = _vel[_count]; _age[i] = _age[_count]; _life[i] = _life[_count]; _col[i] = _col[_count];
                i--;
                continue;
            }
            _pos[i] += _vel[i] * dt;
        }
    }

    /// <summary>Particle <paramref name="index"/> (below <see cref="particleCount"/>): where it is, its colour faded with age, its size.</summary>
    public void GetParticle(int index, out Vector3 position, out Color color, out float size)
    {
        position = _pos[index];
        color = _col[index];
        // Alpha falls in a straight line, so age 0.1 of life 0.4 leaves 0.75 of it; the floor
        // avoids dividing by a zero lifetime.
        color.a *= 1f - _age[index] / MathF.Max(_life[index], 1e-4f);
        size = particleSize;
    }
}
