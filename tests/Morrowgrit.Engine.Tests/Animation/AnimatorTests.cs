/*
 * Tests the animator's state machine, clip playback, clip events and controller loading in a
 * headless host. Setup builds a host with one empty scene and a player object whose controller
 * comes from Character; a test then sets parameters, advances time in steps of 1/60 s and reads
 * back state, sprite or scale. Journal.Lines and the log are static and so shared between tests,
 * and Setup empties only the journal. Each test takes over the host from Setup and disposes it.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly Sprite IdleA = Px("idleA"), IdleB = Px("idleB"), HitA = Px("hitA");

    private static Sprite Px(string name) => new(name, 1, 1, new byte[4]);

    private sealed class Journal : StateMachineBehaviour
    {
        /// <summary>
        /// Static because each state makes its own Journal from the type argument and the tests
        /// hold no instance.
        /// </summary>
        public static readonly List<string> Lines = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Lines.Add("enter " + s.name);
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Lines.Add("exit " + s.name);
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Updates++;
        public int Updates;
    }

    private sealed class EventSink : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Footstep() => Calls.Add("Footstep");
        /// <summary>
        /// A clip event must reach this private method by name and pass its string argument.
        /// </summary>
        private void Say(string word) => Calls.Add("Say " + word);
    }

    /// <summary>Idle (two frames, looping) -Hit_t-> Hit (one 0.25 s frame, once) -exit time-> Idle; Idle -isFever-> Fever; any state -Reset_t-> Idle.</summary>
    private static AnimatorController Character() => Character(journal: true);

    /// <summary>
    /// Idle lasts 0.5 s, two frames at 4 a second, and Hit 0.25 s. Big is entered from Idle when
    /// level is above 2 and charge below 0.5 together, and only Reset_t leads out of it. Without
    /// the journal the states carry no behaviours, which the allocation tests need because each
    /// journal line builds a string.
    /// </summary>
    private static AnimatorController Character(bool journal)
    {
        var c = new AnimatorController("Char_Test")
            .AddTrigger("Hit_t").AddTrigger("Reset_t").AddBool("isFever").AddInt("level").AddFloat("charge");
        var idle = c.AddState("Idle", new AnimationClip("idle").AddSpriteFrames(4, IdleA, IdleB));
        var hit = c.AddState("Hit", new AnimationClip("hit", loop: false).AddSpriteFrames(4, HitA)
            .AddCurve(ClipProperty.LocalScaleX, (0f, 1f), (0.25f, 2f)));
        var fever = c.AddState("Fever");
        var big = c.AddState("Big");
        idle.AddTransition(hit).WhenTrigger("Hit_t");
        idle.AddTransition(fever).WhenBool("isFever", true);
        idle.AddTransition(big).AddCondition(AnimatorConditionMode.Greater, 2, "level").AddCondition(AnimatorConditionMode.Less, 0.5f, "charge");
        hit.AddTransition(idle).WithExitTime(1f);
        fever.AddTransition(idle).WhenBool("isFever", false);
        // With self-transition off, a Reset_t set during Idle is not consumed and stays set.
        c.AddAnyStateTransition(idle).WhenTrigger("Reset_t").canTransitionToSelf = false;
        if (journal)
        {
            idle.AddStateMachineBehaviour<Journal>();
            hit.AddStateMachineBehaviour<Journal>();
        }
        return c;
    }

    private static (HeadlessHost Host, Animator Animator, SpriteRenderer Renderer) Setup()
    {
        Log.ToStderr = false;
        // Must come before the controller is set, since setting it enters Idle at once and writes
        // the first line.
        Journal.Lines.Clear();
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("Player");
        var r = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Character();
        return (host, a, r);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_is_consumed_and_exit_time_returns()
    {
        var (host, a, r) = Setup();
        using var _ = host;
        Assert.Equal("Idle", a.currentStateName);
        Assert.Same(IdleA, r.sprite);
        // 16 frames are 0.267 s, just past the 0.25 s at which Idle changes picture.
        host.Run(16);
        Assert.Same(IdleB, r.sprite);

        a.SetTrigger("Hit_t");
        host.Step();
        Assert.Equal("Hit", a.currentStateName);
        Assert.False(a.IsTriggerSet("Hit_t"));
        Assert.Same(HitA, r.sprite);

        host.Run(7);
        // The step that takes the transition leaves Hit at time zero, so 7 more frames give 0.117
        // s of 0.25 s and a scale of 1.467. Eight more make 15 frames, the full 0.25 s, where the
        // exit time of 1 leads back to Idle.
        Assert.Equal(1f + 7 / 60f / 0.25f, a.transform.localScale.X, 3);
        host.Run(8);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Hit", "exit Hit", "enter Idle" }, Journal.Lines);
    }

    [Fact]
    public void A_trigger_no_transition_takes_stays_set_until_one_does()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.SetBool("isFever", true);
        host.Step();
        Assert.Equal("Fever", a.currentStateName);

        a.SetTrigger("Hit_t");
        host.Run(10);
        Assert.Equal("Fever", a.currentStateName);
        Assert.True(a.IsTriggerSet("Hit_t"));

        // One transition is taken per step: the first step returns to Idle, and the second lets
        // the waiting Hit_t take effect.
        a.SetBool("isFever", false);
        host.Step();
        Assert.Equal("Idle", a.currentStateName);
        host.Step();
        Assert.Equal("Hit", a.currentStateName);
        Assert.False(a.IsTriggerSet("Hit_t"));
    }

    [Fact]
    public void Int_and_float_conditions_any_state_transitions_and_play_by_name()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.SetInteger("level", 3);
        // Level 3 passes but charge 0.9 does not, so Idle must hold until both conditions are met.
        a.SetFloat("charge", 0.9f);
        host.Step();
        Assert.Equal("Idle", a.currentStateName);
        a.SetFloat("charge", 0.1f);
        host.Step();
        Assert.Equal("Big", a.currentStateName);

        a.SetTrigger("Reset_t");
        host.Step();
        Assert.Equal("Idle", a.currentStateName);
        a.SetTrigger("Reset_t");
        host.Step();
        Assert.True(a.IsTriggerSet("Reset_t"));

        // Play acts at once, without a step. None follows here, as Reset_t is still set and would
        // take Hit back to Idle.
        a.Play("Hit", 0, 0.5f);
        Assert.Equal("Hit", a.currentStateName);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        a.Play("Nowhere");
        Assert.Equal("Hit", a.currentStateName);
        a.SetTrigger("NoSuchParameter");
        Assert.Contains(Log.Recent(), e => e.Message.Contains("\"NoSuchParameter\" does not exist"));
    }

    [Fact]
    public void Swapping_the_controller_resets_state_and_parameters_and_speed_scales_time()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.SetTrigger("Hit_t");
        host.Step();
        a.SetBool("isFever", true);
        a.runtimeAnimatorController = Character();
        Assert.Equal("Idle", a.currentStateName);
        Assert.False(a.GetBool("isFever"));

        a.speed = 2f;
        // 15 frames are 0.25 s, doubled by the speed to the 0.5 s of one Idle pass. Normalized
        // time then reads 1 and does not wrap to 0.
        host.Run(15);
        Assert.Equal(1f, a.normalizedTime, 2);
        a.enabled = false;
        host.Run(15);
        Assert.Equal(1f, a.normalizedTime, 2);
        a.runtimeAnimatorController = null;
        Assert.Equal("", a.currentStateName);
        host.Step();
    }

    [Fact]
    public void Clip_events_call_methods_by_name_once_per_pass_including_loops()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        var sink = a.gameObject.AddComponent<EventSink>();
        var c = new AnimatorController("walk");
        c.AddState("Walk", new AnimationClip("walk").AddSpriteFrames(10, IdleA, IdleB)
            .AddEvent(0f, nameof(EventSink.Footstep)).AddEvent(0.1f, "Say", "hi").AddEvent(0.15f, "Missing"));
        a.runtimeAnimatorController = c;

        // The clip lasts 0.2 s and 25 frames 0.417 s, so passes start at 0, 0.2 and 0.4 s: three
        // Footsteps and, at 0.1 and 0.3 s, two Says. Missing comes up at 0.15 and 0.35 s but is
        // logged once.
        host.Run(25);

        Assert.Equal(new[] { "Footstep", "Say hi", "Footstep", "Say hi", "Footstep" }, sink.Calls);
        Assert.Equal(1, Log.Recent().Count(e => e.Message.Contains("\"Missing\"") && e.Message.Contains("no receiver")));
    }

    [Fact]
    public void Controllers_load_by_path_and_stepping_allocates_nothing()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        var library = new AnimatorControllerLibrary().Register("AnimatorController/Char_9_Animator", () => Character(journal: false));
        Resources.RegisterProvider(library);
        try
        {
            var loaded = Resources.Load<AnimatorController>("AnimatorController/Char_9_Animator");
            Assert.NotNull(loaded);
            Assert.Same(loaded, Resources.Load<AnimatorController>("AnimatorController/Char_9_Animator"));
            Assert.Null(Resources.Load<AnimatorController>("AnimatorController/Char_8_Animator"));
            a.runtimeAnimatorController = loaded;
        }
        finally
        {
            // Registration is global, so a provider left in place would be seen by other tests.
            // The controller already loaded stays in use below.
            Resources.UnregisterProvider(library);
        }

        a.SetTrigger("Hit_t");
        // One full Hit round as warm-up, so that first-use costs such as JIT compilation fall
        // before the measurement.
        host.Run(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            if (i % 20 == 0) a.SetTrigger("Hit_t");
            // Update is called directly to keep the host's own work out of the count. A Hit round
            // takes 16 updates, one to enter and 15 to play, so each trigger, 20 apart, finds the
            // animator in Idle again.
            a.Update(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_animator_enabled_again_starts_over_without_allocating()
    {
        var (host, a, r) = Setup();
        using var _h = host;
        a.runtimeAnimatorController = Character(journal: false);
        void Round()
        {
            a.gameObject.SetActive(false);
            a.gameObject.SetActive(true);
            a.SetTrigger("Hit_t");
            for (var i = 0; i < 30; i++) a.Update(1 / 60f);
        }
        // Two unmeasured rounds, so that whatever is made once on the first enabling does not
        // count.
        Round();
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 3; k++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Enabled again, it is back in its first state with that state's picture.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Same(IdleA, r.sprite);
    }
}
