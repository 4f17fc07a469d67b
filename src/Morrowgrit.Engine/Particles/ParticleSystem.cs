/*
 * Spawns, moves, ages and draws the particles of an emitter. OnEnable registers a ParticleSystem
 * with its world's ParticleSystems, whose Step calls StepFrame in the Animate phase; that leads to
 * Advance, which emits by rate and burst and then integrates the live particles. Render only reads
 * what those steps left. Spawn, Integrate and Render share one array whose first _count slots are
 * live. EnsureBuffers must run before Spawn, since it creates the array and the random source;
 * Play, Emit and Advance see to that.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Particles;

/// <summary>
/// Local particles are transformed at every draw and so follow the emitter; World particles are
/// transformed once at spawn and stay behind when it moves.
/// </summary>
public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleShapeType { Point, Circle, Cone }

/// <summary>A constant or a value drawn uniformly between two constants for each particle.</summary>
public struct MinMaxCurve
{
    public float constantMin;
    public float constantMax;

    public MinMaxCurve(float constant) => constantMin = constantMax = constant;

    public MinMaxCurve(float min, float max)
    {
        constantMin = min;
        constantMax = max;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>
    /// Equal ends return without using up a random number, so turning a constant into a range
    /// shifts the later draws of a seeded system. From 2 to 6, a random 0.25 gives 3.
    /// </summary>
    internal readonly float Draw(Random random) =>
        constantMin == constantMax ? constantMin : constantMin + (constantMax - constantMin) * random.NextSingle();
}

/// <summary>A colour, or a colour drawn between two for each particle.</summary>
public struct MinMaxGradient
{
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color) => colorMin = colorMax = color;

    public MinMaxGradient(Color min, Color max)
    {
        colorMin = min;
        colorMax = max;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    internal readonly Color Draw(Random random) =>
        colorMin == colorMax ? colorMin : Color.Lerp(colorMin, colorMax, random.NextSingle());
}

public struct ParticleBurst
{
    public float time;
    public int count;

    /// <summary>How many times the burst fires (at time, time + repeatInterval, ...).</summary>
    public int cycleCount;

    public float repeatInterval;

    public ParticleBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space.</summary>
    public Vector3 position;

    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Size and colour now, after the over-lifetime changes.</summary>
    public float size;

    public Color color;
}

public sealed class MainModule : IInstantiateCopy
{
    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap) => MemberwiseClone();

    /// <summary>
    /// Seconds in one cycle. Without loop, emission ends here; a burst timed later than this does
    /// not fire.
    /// </summary>
    public float duration = 1f;
    public bool loop = true;
    /// <summary>
    /// Read at each OnEnable, not just the first, so a system that has played out starts again when
    /// it is re-enabled.
    /// </summary>
    public bool playOnAwake = true;
    public MinMaxCurve startLifetime = 1f;
    public MinMaxCurve startSpeed = 5f;

    /// <summary>Diameter in world units.</summary>
    public MinMaxCurve startSize = 0.2f;

    public MinMaxGradient startColor = Color.white;
    /// <summary>
    /// Multiple of 9.81 units per second squared along negative Y; 0 switches gravity off and a
    /// negative value makes particles rise.
    /// </summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>
    /// Capacity of the particle array. A new value takes effect at the next EnsureBuffers, which
    /// reallocates; values below 1 count as 1.
    /// </summary>
    public int maxParticles = 1000;
    public bool useUnscaledTime;
}

public sealed class EmissionModule : IInstantiateCopy
{
    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap)
    {
        var copy = (EmissionModule)MemberwiseClone();
        // MemberwiseClone copies only the array reference, so without this the copy and its source
        // would share one burst array.
        copy.Bursts = (ParticleBurst[])Bursts.Clone();
        return copy;
    }

    public bool enabled = true;
    public float rateOverTime = 10f;
    internal ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    /// <summary>
    /// Cloned so that later edits to the caller's array don't reach the emitter.
    /// </summary>
    public void SetBursts(params ParticleBurst[] bursts) => Bursts = (ParticleBurst[])bursts.Clone();
    public int burstCount => Bursts.Length;
}

public sealed class ShapeModule : IInstantiateCopy
{
    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap) => MemberwiseClone();

    public ParticleShapeType shapeType = ParticleShapeType.Cone;
    public float radius = 0.5f;

    /// <summary>Half-angle of the cone in degrees, around the system's local up.</summary>
    public float angle = 25f;

    /// <summary>Circle: only on the rim.</summary>
    public bool emitFromEdge;
}

/// <summary>Size and colour multipliers from birth to death, linear between the two ends.</summary>
public sealed class OverLifetimeModule : IInstantiateCopy
{
    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap) => MemberwiseClone();

    public float sizeStart = 1f;
    public float sizeEnd = 1f;
    public Color colorStart = Color.white;
    public Color colorEnd = Color.white;
}

/// <summary>
/// An emitter: continuous rate and bursts, lifetime, speed, size and colour over life, gravity, point, circle or cone
/// shapes, local or world space. Advanced in the Animate phase and drawn as sprites through the main camera.
/// Particles live in one preallocated array, so steady playback allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();
    public readonly OverLifetimeModule overLifetime = new();

    /// <summary>What each particle is drawn with; null draws a solid square.</summary>
    public Sprite? sprite;

    /// <summary>0 seeds from the object, any other value gives the same particles every play.</summary>
    public int randomSeed;

    /// <summary>
    /// Slots from 0 to _count - 1 are live, in no fixed order; the rest hold stale data that Spawn
    /// overwrites.
    /// </summary>
    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    /// <summary>
    /// Fraction of a particle still owed by the continuous rate, carried from step to step.
    /// </summary>
    [NonSerialized] private float _emitDebt;
    /// <summary>
    /// Cycles already fired in the current loop, by the same index as emission.Bursts.
    /// </summary>
    [NonSerialized] private int[] _burstFired = Array.Empty<int>();
    /// <summary>
    /// Stays true after emission has ended, until the last particle dies.
    /// </summary>
    [NonSerialized] private bool _playing;
    /// <summary>
    /// Only set while _playing is true; Stop and Simulate clear it.
    /// </summary>
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private Random? _random;

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _emitting && _playing && !_paused;
    /// <summary>
    /// Particles from Emit in a system that isn't playing make both this and isPlaying false until
    /// they die.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public void Play()
    {
        EnsureBuffers();
        // Resuming keeps the time, the emission debt and the burst counts; only a fresh start
        // resets them.
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        Array.Clear(_burstFired);
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
        // With particles left, _playing stays true and Advance clears it once the last one is
        // gone.
        if (_count == 0) _playing = false;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        // A full array drops the surplus silently, because Spawn returns early.
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>Fast-forwards by the seconds given (from the start when restart), in 1/60 s steps; leaves the system paused.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (restart)
        {
            Clear();
            // Play resets the clock and the burst counts only when _playing is false.
            _playing = false;
            _paused = false;
        }
        if (!_playing) Play();
        _paused = false;
        const float step = 1f / 60f;
        var left = seconds;
        // Simulating 0.04 s takes two full steps and one of about 0.0067 s; the threshold avoids
        // an extra step for a rounding remainder.
        while (left > 1e-6f)
        {
            var dt = MathF.Min(step, left);
            Advance(dt);
            left -= dt;
        }
        // A system that ran out during the steps is left stopped, not paused.
        if (_playing) _paused = true;
    }

    internal void StepFrame()
    {
        // Particles given by Emit live on even when the system itself isn't playing.
        if (_paused || (!_playing && _count == 0)) return;
        Advance(main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private void EnsureBuffers()
    {
        var max = Math.Max(1, main.maxParticles);
        if (_particles.Length != max)
        {
            var old = _particles;
            _particles = new Particle[max];
            // Shrinking keeps the first max particles and drops the others.
            _count = Math.Min(_count, max);
            Array.Copy(old, _particles, Math.Min(old.Length, _count));
        }
        if (_burstFired.Length != emission.Bursts.Length) _burstFired = new int[emission.Bursts.Length];
        _random ??= new Random(randomSeed != 0 ? randomSeed : GetInstanceID());
    }

    private void Advance(float dt)
    {
        EnsureBuffers();
        if (dt <= 0f) return;
        if (_emitting)
        {
            var previous = _time;
            _time += dt;
            if (emission.enabled)
            {
                // At a rate of 10 and 60 steps a second this adds about 0.167 a step, so a
                // particle appears roughly every sixth step.
                _emitDebt += emission.rateOverTime * dt;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    Spawn();
                }
                FireBursts(previous, _time);
            }
            if (_time >= main.duration)
            {
                if (main.loop)
                {
                    // Subtracting instead of zeroing carries the overshoot on: with a duration of
                    // 1, a time of 1.01 becomes 0.01.
                    _time -= main.duration;
                    Array.Clear(_burstFired);
                    // Fires what is already due in the new cycle, such as a burst at time 0. The
                    // counts must be cleared first, or spent bursts would stay silent.
                    if (emission.enabled) FireBursts(-1e-6f, _time);
                }
                else
                {
                    _emitting = false;
                    _time = main.duration;
                }
            }
        }
        // Runs after emission, so new particles age and move by the full dt in the step that
        // spawned them.
        Integrate(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void FireBursts(float from, float to)
    {
        var bursts = emission.Bursts;
        for (var i = 0; i < bursts.Length; i++)
        {
            ref readonly var b = ref bursts[i];
            // Zero or less means no limit within the cycle. A ParticleBurst filled in without its
            // constructor has a cycleCount of 0 and lands here.
            var cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            while (_burstFired[i] < cycles)
            {
                // Worked out from the count, so a long step catches up on missed cycles: time 0.5,
                // interval 0.2 and two fired give 0.9. The minimum interval keeps an unlimited
                // burst from looping forever.
                var at = b.time + _burstFired[i] * MathF.Max(b.repeatInterval, 1e-4f);
                if (at > to || at > main.duration) break;
                _burstFired[i]++;
                for (var k = 0; k < b.count; k++) Spawn();
            }
        }
    }

    private void Integrate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier, 0f);
        var lo = overLifetime;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // still processed in this step.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            // Below 1 because older particles were removed above, and never a division by zero
            // because Spawn enforces a minimum lifetime.
            var t = p.age / p.lifetime;
            // A startSize of 0.2 going from 1 to 0 is 0.1 at half its life.
            p.size = p.startSize * (lo.sizeStart + (lo.sizeEnd - lo.sizeStart) * t);
            p.color = p.startColor * Color.Lerp(lo.colorStart, lo.colorEnd, t);
            i++;
        }
    }

    private void Spawn()
    {
        // Returns before any random draw, so a dropped particle doesn't advance the random
        // sequence.
        if (_count >= _particles.Length) return;
        var random = _random!;
        Vector2 local;
        Vector2 dir;
        switch (shape.shapeType)
        {
            case ParticleShapeType.Circle:
                {
                    var a = random.NextSingle() * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The square root spreads particles evenly over the area: a random 0.25 gives
                    // half the radius, and the inner half-radius disc holds a quarter of the area.
                    var r = shape.emitFromEdge ? shape.radius : shape.radius * MathF.Sqrt(random.NextSingle());
                    local = dir * r;
                    break;
                }
            case ParticleShapeType.Cone:
                {
                    var half = shape.angle * MathF.PI / 180f;
                    // Centred on straight up; an angle of 25 gives directions between 65 and 115
                    // degrees. The start point lies on a horizontal line reaching radius to either
                    // side.
                    var a = MathF.PI / 2f + (random.NextSingle() * 2f - 1f) * half;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    local = new Vector2((random.NextSingle() * 2f - 1f) * shape.radius, 0f);
                    break;
                }
            default:
                {
                    var a = random.NextSingle() * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    local = Vector2.Zero;
                    break;
                }
        }
        var speed = main.startSpeed.Draw(random);
        // The slot may hold a dead particle's data, so every field has to be set below, including
        // one added later.
        ref var p = ref _particles[_count++];
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var t = transform;
            p.position = t.TransformPoint(new Vector3(local, 0f));
            p.velocity = t.TransformDirection(new Vector3(dir * speed, 0f));
        }
        else
        {
            p.position = new Vector3(local, 0f);
            p.velocity = new Vector3(dir * speed, 0f);
        }
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, main.startLifetime.Draw(random));
        p.startSize = main.startSize.Draw(random);
        p.startColor = main.startColor.Draw(random);
        // Gives the values for age 0, so a particle from Emit can be drawn before its first step.
        p.size = p.startSize * overLifetime.sizeStart;
        p.color = p.startColor * overLifetime.colorStart;
    }

    protected internal override void Render(RenderList list, Camera camera)
    {
        if (_count == 0) return;
        var world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var t = transform;
        var ppu = camera.pixelsPerUnit;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var at = world ? p.position : t.TransformPoint(p.position);
            var c = camera.WorldToRenderPoint(at);
            // The transform's scale and rotation don't enter the quad. A size of 0.2 at 100 pixels
            // per unit gives a half of 10, so a square of 20 centred on the point.
            var half = p.size * ppu * 0.5f;
            list.AddQuad(sprite, c - new Vector2(half, half), new Vector2(2f * half, 0f), new Vector2(0f, 2f * half), p.color, RenderList.FullUv);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ParticleSystems.For(GameWorld.Require()).Add(this);
        // A system disabled while playing or paused keeps its state and carries on from there.
        if (main.playOnAwake && !_playing) Play();
    }

    protected override void OnDisable()
    {
        ParticleSystems.For(GameWorld.Require()).Remove(this);
        base.OnDisable();
    }
}

/// <summary>Advances one world's enabled particle systems in the Animate phase.</summary>
internal sealed class ParticleSystems
{
    /// <summary>
    /// Keys are held weakly, so an entry here doesn't keep a discarded world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameWorld, ParticleSystems> PerWorld = new();
    private readonly List<ParticleSystem> _systems = new();

    public static ParticleSystems For(GameWorld world) => PerWorld.GetValue(world, w =>
    {
        var s = new ParticleSystems();
        // Registered once, when the world's first particle system asks for its ParticleSystems.
        w.RegisterSystem(FramePhase.Animate, s.Step);
        return s;
    });

    public void Add(ParticleSystem p)
    {
        // A system listed twice would advance twice per frame.
        if (!_systems.Contains(p)) _systems.Add(p);
    }

    public void Remove(ParticleSystem p) => _systems.Remove(p);

    private void Step()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            // Caught per system, so one that throws doesn't stop the others from advancing.
            try { p.StepFrame(); }
            catch (Exception ex) { Log.Exception(ex, $"particle system on '{p.gameObject.name}'"); }
        }
    }
}
