/*
 * Pins down the order of component callbacks, when Destroy takes hold, what an exception does to a
 * frame and what the Find methods see. Most tests load an empty scene, add Recorder components
 * that write their callbacks into a shared journal, step the host and compare the journal. Objects
 * built inside a scene builder wake up only when the builder is done, while those made later wake
 * as soon as they are active, so tests of the second kind set labels and journals with that in
 * mind.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_every_awake_and_enable_before_any_start_then_update()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            // The label is set after AddComponent, yet the journal reads "a.Awake": Awake is held
            // back until the builder has returned.
            a.Label = "a"; a.Journal = journal;
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Label = "b"; b.Journal = journal;
        }));
        host.LoadScene(0);
        // No Step is called, so LoadScene itself runs the first frame, up to and including Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    /// <summary>
    /// A lower number runs earlier, and -100 comes before components that carry no attribute.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Recorder { }

    [Fact]
    public void Execution_order_attribute_runs_a_component_first()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () =>
        {
            // Created first on purpose: by order of creation alone, late would win.
            var late = new GameObject("late").AddComponent<Recorder>();
            late.Label = "late"; late.Journal = journal;
            var early = new GameObject("early").AddComponent<Early>();
            early.Label = "early"; early.Journal = journal;
        }));
        host.LoadScene(0);
        Assert.Equal("early.Awake", journal[0]);
        Assert.True(journal.IndexOf("early.Start") < journal.IndexOf("late.Start"));
        Assert.True(journal.IndexOf("early.Update") < journal.IndexOf("late.Update"));
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.OnUpdate = r =>
        {
            // The spawner's own journal serves as a flag: null means no child yet, and the list
            // set below keeps later frames from spawning another.
            if (r.Journal != null) return;
            var go = new GameObject("child");
            // Kept inactive while label and journal are set, so that Awake and OnEnable are
            // recorded.
            go.SetActive(false);
            var child = go.AddComponent<Recorder>();
            child.Label = "child"; child.Journal = journal;
            go.SetActive(true);
            r.Journal = new List<string>();
        };
        host.Step();
        // The child wakes within the spawner's Update, but its Start and first Update wait for the
        // next frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update" }, journal);
    }

    [Fact]
    public void SetActive_inside_update_disables_at_once_and_reenable_does_not_restart()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var rec = child.AddComponent<Recorder>();
        rec.Label = "c"; rec.Journal = journal;
        // Gets the child's one Start over with, so that a second one would show up in the journal
        // later.
        host.Step();
        journal.Clear();

        var toggler = new GameObject("t").AddComponent<Recorder>();
        toggler.OnUpdate = _ => parent.SetActive(false);
        host.Step(); // toggler starts and deactivates the parent in its first Update
        // Looks for the entry rather than the whole list, as the child may also have had its
        // Update in this frame.
        Assert.Contains("c.OnDisable", journal);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the object's own flag, which the parent does not touch; activeInHierarchy
        // also depends on the parents.
        Assert.True(child.activeSelf);

        // Without this the toggler would deactivate the parent again in the next frame.
        toggler.OnUpdate = null;
        journal.Clear();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.OnEnable", "c.Update" }, journal);
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_disabled_component_waits_for_start()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("x");
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        rec.Label = "x"; rec.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        // Awake depends on the object alone, while OnEnable and Start also need the component to
        // be enabled; disabling it first separates the two.
        rec.enabled = false;
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "x.Awake" }, journal);
        rec.enabled = true;
        host.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_destroyed_equals_null()
    {
        var journal = new List<string>();
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("doomed");
        var rec = go.AddComponent<Recorder>();
        rec.Label = "d"; rec.Journal = journal;
        host.Step();
        EngineObject.Destroy(go);
        // Destroy only marks the object; until the next frame ends it can still be used and found.
        Assert.True(go != null);
        Assert.NotNull(GameObject.Find("doomed"));
        host.Step();
        // The variable still holds a reference, but the engine's == treats a destroyed object as
        // null, and the bool conversion below agrees.
        Assert.True(go == null);
        Assert.True(rec == null);
        Assert.False(rec);
        Assert.Null(GameObject.Find("doomed"));
        // The filter drops start-up and Update entries, because the object still gets a last
        // Update in the frame that destroys it.
        Assert.Equal(new[] { "d.OnDisable", "d.OnDestroy" }, journal.Where(j => !j.EndsWith("Update") && !j.StartsWith("d.Awake") && !j.EndsWith("OnEnable") && !j.EndsWith("Start")));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // Frames are 1/60 s: 29 of them make 0.483 s, just short of the delay, and 31 make 0.517
        // s, just past it.
        host.Run(29);
        Assert.True(go != null);
        host.Run(2);
        Assert.True(go == null);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        // The log is shared between tests, so entries left by earlier ones are cleared first.
        Log.ClearRecent();
        var thrower = new GameObject("bad").AddComponent<Thrower>();
        var after = new GameObject("good").AddComponent<Recorder>();
        after.Journal = new List<string>();
        host.Run(3);
        // Three updates in three frames: a component that throws is not switched off.
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, after.Journal.Count(j => j.EndsWith("Update")));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("Thrower.Update on 'bad'"));
    }

    [Fact]
    public void Find_by_name_tag_and_type_see_only_active_objects_unless_asked()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var a = new GameObject("A") { tag = "clickScreen" };
        var hidden = new GameObject("Hidden") { tag = "clickScreen" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(a.transform);
        child.AddComponent<Recorder>();

        Assert.Same(a, GameObject.Find("A"));
        Assert.Null(GameObject.Find("Hidden"));
        // A slash walks down the hierarchy, from A to its child.
        Assert.Same(child, GameObject.Find("A/Child"));
        Assert.Single(GameObject.FindGameObjectsWithTag("clickScreen"));
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.NotNull(a.GetComponentInChildren<Recorder>());
        // The search starts at the object itself, and its own component is skipped because the
        // object is inactive.
        Assert.Null(hidden.GetComponentInChildren<Recorder>());
        Assert.NotNull(hidden.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
