/*
 * Checks particle emission, ageing, pausing, simulation space, copying and allocation by stepping
 * a headless host at 1/60 s a frame. Emitter configures a system while its object is inactive and
 * then activates it, so settings are in place before it can start playing. Tests either let the
 * rate and bursts emit or turn playOnAwake off and call Emit for an exact count. Expected numbers
 * follow from frames, rate and lifetime.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Particles;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static HeadlessHost Host()
    {
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        return host;
    }

    private static ParticleSystem Emitter(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // A fixed seed makes random choices repeat from run to run.
        ps.randomSeed = 7;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_their_counts_and_particles_die_at_their_lifetime()
    {
        using var host = Host();
        var ps = Emitter(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.4f;
            p.emission.rateOverTime = 30f;
            p.emission.SetBursts(new ParticleBurst(0f, 10), new ParticleBurst(0.4f, 5));
        });

        host.Run(15);
        // 15 frames are 0.25 s: the burst's 10 plus 30 * 0.25 = 7.5, of which 7 are whole
        // particles. None has reached 0.4 s yet.
        Assert.Equal(10 + 7, ps.particleCount);
        host.Run(16);
        // The first burst has died; the rate's particles of the last 0.4 s and the second burst remain.
        Assert.InRange(ps.particleCount, 5 + 11, 5 + 13);
        // 31 frames are 0.517 s, past the 0.5 s duration, and the system does not loop.
        Assert.False(ps.isEmitting);
        // The last particles are born by 0.5 s and die by 0.9 s; this runs to about 1.02 s.
        host.Run(30);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Size_and_colour_follow_life_and_gravity_pulls_down()
    {
        using var host = Host();
        var ps = Emitter(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 1f;
            p.main.startSpeed = 0f;
            p.main.startSize = 2f;
            p.main.gravityModifier = 1f;
            p.overLifetime.sizeEnd = 0f;
            p.overLifetime.colorEnd = new Color(1, 1, 1, 0);
        });
        ps.Emit(1);
        // Half of the 1 s lifetime: size goes from 2 to 0 and stands at 1, alpha from 1 to 0 and
        // stands at 0.5.
        host.Run(30);

        var p = ps.particles[0];
        Assert.Equal(1f, p.size, 2);
        Assert.Equal(0.5f, p.color.a, 2);
        // Half a second at 9.81 gives a speed of 4.9 and a fall of about 1.2; the limits leave
        // room for the step size.
        Assert.True(p.velocity.Y < -4.5f && p.position.Y < -1f);
    }

    [Fact]
    public void Stop_lets_particles_finish_pause_freezes_and_simulate_fast_forwards()
    {
        using var host = Host();
        var ps = Emitter(p => { p.main.startLifetime = 1f; p.emission.rateOverTime = 60f; });
        host.Run(30);
        var before = ps.particleCount;
        ps.Pause();
        // At 60 particles a second, about 30 more would appear here if the pause did not hold.
        host.Run(30);
        Assert.Equal(before, ps.particleCount);
        Assert.True(ps.isPaused);

        ps.Play();
        // Stop ends emission only; particles already alive go on ageing, so the count can fall but
        // not rise.
        ps.Stop();
        host.Run(10);
        Assert.True(ps.particleCount is > 0 && ps.particleCount <= before);
        // Together with the 10 frames before, 70 frames outlast the 1 s lifetime.
        host.Run(60);
        Assert.True(ps.isStopped);

        ps.Simulate(0.5f);
        // Simulate starts again from empty: 0.5 s at 60 a second makes 30, or 29 by rounding. It
        // leaves the system paused.
        Assert.InRange(ps.particleCount, 29, 30);
        Assert.True(ps.isPaused);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_local_ones_follow()
    {
        using var host = Host();
        void Setup(ParticleSystem p)
        {
            p.main.playOnAwake = false;
            // With no speed and a point shape, the particle stays where it was emitted, so any
            // shift comes from the emitter's move.
            p.main.startSpeed = 0f;
            p.shape.shapeType = ParticleShapeType.Point;
        }
        var world = Emitter(p => { Setup(p); p.main.simulationSpace = ParticleSystemSimulationSpace.World; });
        var local = Emitter(Setup);
        world.Emit(1);
        local.Emit(1);
        // Moved only after emitting, or both particles would start at the new place.
        world.transform.position = new Vector3(5, 0, 0);
        local.transform.position = new Vector3(5, 0, 0);

        var cameraGo = new GameObject("cam");
        cameraGo.AddComponent<Camera>();
        host.Step();
        var list = new RenderList();
        RenderSystem.Build(list);

        Assert.Equal(Vector3.Zero, world.particles[0].position);
        var xs = list.Items.ToArray().Where(i => i.Kind == RenderItemKind.Rect).Select(i => i.Origin.X).OrderBy(x => x).ToArray();
        Assert.Equal(2, xs.Length);
        var cam = cameraGo.GetComponent<Camera>()!;
        // The world particle stays at 0 and the local one is drawn at 5, so they lie 5 units
        // apart, converted to pixels.
        Assert.Equal(5f * cam.pixelsPerUnit, xs[1] - xs[0], 1);
    }

    [Fact]
    public void A_copy_gets_its_own_settings_and_stepping_allocates_nothing()
    {
        using var host = Host();
        var template = Emitter(p => p.emission.rateOverTime = 100f);
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<ParticleSystem>()!;
        // If the copy shared its emission settings with the template, this would change both.
        copy.emission.rateOverTime = 5f;
        Assert.Equal(100f, template.emission.rateOverTime);

        // A warm-up, so that first-time allocations are over before counting starts.
        host.Run(30);
        // Counts this thread only, so tests running on other threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
