/*
 * Drives coroutines on a Runner component through a headless host and reads what they did from its
 * log. Setup loads an empty scene, adds the Runner and steps once; a test then starts routines,
 * advances whole frames and compares the entries, some of which carry Time.frameCount. Sixty
 * frames make one second of game time, so a 0.5 s wait is 30 frames.
 */
using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Tests.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Blink()
        {
            while (true)
            {
                Log.Add("blink@" + Time.frameCount);
                yield return new WaitForSeconds(0.5f);
            }
        }

        public IEnumerator Count(object? arg)
        {
            // The argument comes in as object and must be a boxed int; the cast runs on the first
            // step, so a null or another type would throw there.
            int n = (int)arg!;
            for (int i = 0; i < n; i++)
            {
                Log.Add("count" + i);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // Yielding the enumerator makes Outer wait until Inner has run to its end.
            yield return Inner();
            Log.Add("outer end@" + Time.frameCount);
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner@" + Time.frameCount);
        }

        public IEnumerator RealTimeWait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real@" + Time.frameCount);
        }

        public IEnumerator GameTimeWait()
        {
            yield return new WaitForSeconds(0.5f);
            Log.Add("game@" + Time.frameCount);
        }
    }

    private static (Morrowgrit.Engine.Hosting.HeadlessHost, Runner) Setup()
    {
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var r = new GameObject("runner").AddComponent<Runner>();
        host.Step();
        return (host, r);
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_wait_then_resumes_by_game_time()
    {
        var (host, r) = Setup();
        // Setup hands the host over still open, so each caller has to dispose it.
        using var _ = host;
        int start = Time.frameCount;
        r.StartCoroutine(nameof(Runner.Blink));
        Assert.Equal(new[] { "blink@" + start }, r.Log);
        host.Run(30);
        Assert.Equal(2, r.Log.Count);
        Assert.Equal("blink@" + (start + 30), r.Log[1]);
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_argument_routines_get_their_argument()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(nameof(Runner.Count), 3);
        Assert.Equal(new[] { "count0" }, r.Log);
        // count0 was logged at the start. Two steps add count1 and count2, and the third lets the
        // loop end, which takes the routine off the running count.
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(new[] { "count0", "count1", "count2" }, r.Log);
        Assert.Equal(0, host.World.RunningRoutines);
    }

    [Fact]
    public void Nested_routine_is_waited_for()
    {
        var (host, r) = Setup();
        using var _ = host;
        int start = Time.frameCount;
        r.StartCoroutine(r.Outer());
        host.Run(2);
        // Inner begins in the same call as Outer, so its one-frame wait ends at start + 1, and
        // Outer goes on in that same frame. A resume one frame late would read start + 2.
        Assert.Equal(new[] { "outer start", "inner@" + (start + 1), "outer end@" + (start + 1) }, r.Log);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(nameof(Runner.Blink));
        r.StartCoroutine(nameof(Runner.Blink));
        r.StartCoroutine(nameof(Runner.Count), 100);
        r.StopCoroutine(nameof(Runner.Blink));
        // Drops the two blink entries and count0, so the 60 frames that follow leave exactly
        // count1 to count60.
        r.Log.Clear();
        host.Run(60);
        Assert.All(r.Log, l => Assert.StartsWith("count", l));
        Assert.Equal(60, r.Log.Count);
    }

    [Fact]
    public void Routines_stop_when_the_object_goes_inactive_but_not_when_the_component_is_disabled()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(nameof(Runner.Count), 100);
        r.enabled = false;
        host.Run(2);
        Assert.Equal(3, r.Log.Count);
        r.gameObject.SetActive(false);
        // Switching the object back on does not revive the routine: the log stays at three
        // entries, count0 plus one for each of the two frames.
        r.gameObject.SetActive(true);
        host.Run(5);
        Assert.Equal(3, r.Log.Count);
        Assert.Equal(0, host.World.RunningRoutines);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var (host, r) = Setup();
        using var _ = host;
        Time.timeScale = 0f;
        r.StartCoroutine(nameof(Runner.GameTimeWait));
        r.StartCoroutine(nameof(Runner.RealTimeWait));
        // Forty frames outlast the 30 that 0.5 s takes, so only the scaled wait can still be
        // pending.
        host.Run(40);
        Assert.Single(r.Log);
        Assert.StartsWith("real@", r.Log[0]);
        Time.timeScale = 1f;
        // The held wait still has its full 30 frames to go; one more is slack.
        host.Run(31);
        Assert.Equal(2, r.Log.Count);
    }
}
