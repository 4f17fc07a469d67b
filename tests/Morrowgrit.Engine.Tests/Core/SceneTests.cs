/*
 * Checks scene changes and shutdown through SceneManager and the host. SceneManager.LoadScene only
 * queues a request: the next step tears down the old scene, runs the optional callback and then
 * builds the new one. Objects passed to DontDestroyOnLoad are left out of the teardown. Each test
 * writes callbacks into a list and compares the order.
 */
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Load_takes_effect_next_frame_tears_down_the_old_scene_and_keeps_survivors()
    {
        var journal = new List<string>();
        Recorder? survivor = null;
        using var host = TestWorld.Host(
            ("First", () =>
            {
                var r = new GameObject("local").AddComponent<Recorder>();
                r.Label = "local"; r.Journal = journal;
                survivor = new GameObject("kept").AddComponent<Recorder>();
                survivor.Label = "kept"; survivor.Journal = journal;
                // Takes the object out of the scene's teardown; "local" is left in as the
                // counterpart.
                EngineObject.DontDestroyOnLoad(survivor.gameObject);
            }),
            ("Second", () => new GameObject("second")));
        // The host's own LoadScene acts at once, unlike the SceneManager call below.
        host.LoadScene("First");
        Assert.Equal("First", SceneManager.GetActiveScene().name);

        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("local")); // nothing happens until the next frame
        // Drops the start-up entries, so a "kept.Start" found later could only be a second Start.
        journal.Clear();
        host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("local"));
        Assert.NotNull(GameObject.Find("second"));
        Assert.True(survivor != null);
        Assert.Contains("local.OnDestroy", journal);
        Assert.DoesNotContain("kept.OnDestroy", journal);
        Assert.DoesNotContain("kept.Start", journal);
        Assert.Contains("kept.Update", journal);
    }

    [Fact]
    public void Between_scenes_step_runs_after_teardown_and_before_build()
    {
        var order = new List<string>();
        // The probe's list is replaced by the shared one during the build, well before OnDestroy
        // writes to it.
        using var host = TestWorld.Host(
            ("A", () => new GameObject("a").AddComponent<TeardownProbe>().Journal = order),
            ("B", () => order.Add("build B")));
        host.LoadScene(0);
        SceneManager.LoadScene(1, () => order.Add("between"));
        host.Step();
        // The callback finds the old scene gone and the new one not yet begun.
        Assert.Equal(new[] { "a destroyed", "between", "build B" }, order);
    }

    private sealed class TeardownProbe : Behaviour
    {
        public List<string> Journal = new();
        protected override void OnDestroy() => Journal.Add("a destroyed");
    }

    [Fact]
    public void Unknown_scene_is_refused_and_the_current_one_stays()
    {
        using var host = TestWorld.Host(("Only", () => new GameObject("here")));
        host.LoadScene(0);
        // One request by name and one by index, neither registered; both are dropped without an
        // exception and queue nothing.
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("Only", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("here"));
    }

    [Fact]
    public void Quit_calls_quit_callbacks_then_tears_down()
    {
        var order = new List<string>();
        using var host = TestWorld.Host(("S", () => new GameObject("q").AddComponent<QuitProbe>().Journal = order));
        host.LoadScene(0);
        Application.quitting += () => order.Add("quitting");
        host.World.AfterQuit += () => order.Add("after");
        host.Quit();
        Assert.True(host.World.HasQuit);
        // Components hear of the quit first, then the static event; objects are destroyed after
        // that, and AfterQuit comes last.
        Assert.Equal(new[] { "OnApplicationQuit", "quitting", "OnDestroy", "after" }, order);
    }

    private sealed class QuitProbe : Behaviour
    {
        public List<string> Journal = new();
        protected override void OnApplicationQuit() => Journal.Add("OnApplicationQuit");
        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }
}
