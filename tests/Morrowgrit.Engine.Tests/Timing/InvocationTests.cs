/*
 * Checks delayed and repeated calls by method name, running a headless host frame by frame on its
 * virtual clock. Setup loads an empty scene, adds a Ticker to a new object and steps once; the
 * caller must dispose the host. Ticker records the frame numbers and names of its calls, and the
 * tests compare these with results worked out at 60 frames a second.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Timing;

public class InvocationTests
{
    internal sealed class Ticker : Behaviour
    {
        public readonly List<int> Frames = new();
        public readonly List<string> Calls = new();
        public void Tick() => Frames.Add(Engine.Timing.Time.frameCount);
        public void First() => Calls.Add("First");
        public void Second() => Calls.Add("Second");
        public void Chain()
        {
            Calls.Add("Chain");
            // A delay of zero asked for from inside a due call, to show that it does not run in
            // the same frame.
            Invoke(nameof(First), 0f);
        }
    }

    private static (Morrowgrit.Engine.Hosting.HeadlessHost Host, Ticker Ticker) Setup()
    {
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var t = new GameObject("ticker").AddComponent<Ticker>();
        host.Step();
        return (host, t);
    }

    [Theory]
    // delay, period (-1 once), frames to run, expected number of calls
    [InlineData(0f, -1f, 5, 1)]
    [InlineData(0.5f, -1f, 29, 0)]
    [InlineData(0.5f, -1f, 31, 1)]
    [InlineData(0f, 0.25f, 61, 5)]      // at 0, .25, .5, .75, 1.0
    [InlineData(0f, 0.001f, 10, 10)]    // shorter than a frame: once a frame
    [InlineData(0f, 0f, 10, 10)]
    [InlineData(1f, 0.01f, 60, 1)]
    public void Invocation_timing_on_the_virtual_clock(float delay, float period, int frames, int expected)
    {
        var (host, t) = Setup();
        using var _ = host;
        if (period < 0) t.Invoke(nameof(Ticker.Tick), delay);
        else t.InvokeRepeating(nameof(Ticker.Tick), delay, period);
        // Half a second is 30 frames, so the rows take 29 and 31 and leave the rounding at exactly
        // 30 open.
        host.Run(frames);
        Assert.Equal(expected, t.Frames.Count);
        // A frame number seen twice would mean two calls in one frame.
        Assert.Equal(t.Frames.Count, t.Frames.Distinct().Count());
    }

    [Fact]
    public void Due_calls_run_by_due_time_then_schedule_order_and_new_ones_wait_a_frame()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.Invoke(nameof(Ticker.First), 0.21f);
        t.Invoke(nameof(Ticker.Second), 0.11f);
        t.Invoke(nameof(Ticker.Chain), 0.11f);
        // Six frames are 0.1 s, short of 0.11; the seventh reaches about 0.117. The call due at
        // 0.21 needs thirteen, so the First seen in the eighth comes from Chain.
        host.Run(6);
        Assert.Empty(t.Calls);
        host.Step(); // Second and Chain are due together: schedule order; the call Chain makes waits a frame
        Assert.Equal(new[] { "Second", "Chain" }, t.Calls);
        host.Step();
        Assert.Equal(new[] { "Second", "Chain", "First" }, t.Calls);
    }

    [Fact]
    public void Cancel_by_name_and_is_invoking()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.InvokeRepeating(nameof(Ticker.Tick), 0f, 0.1f);
        t.Invoke(nameof(Ticker.First), 1f);
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        host.Run(12);
        t.CancelInvoke(nameof(Ticker.Tick));
        int calls = t.Frames.Count;
        // Brings the total to 72 frames, or 1.2 s, so First, due at 1 s, has run although Tick was
        // cancelled.
        host.Run(60);
        Assert.Equal(calls, t.Frames.Count);
        Assert.False(t.IsInvoking(nameof(Ticker.Tick)));
        Assert.Equal(new[] { "First" }, t.Calls);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Invocations_run_on_disabled_components_and_stop_with_destroy()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.InvokeRepeating(nameof(Ticker.Tick), 0f, 0f);
        t.enabled = false;
        host.Run(3);
        Assert.Equal(3, t.Frames.Count);
        EngineObject.Destroy(t.gameObject);
        host.Run(3);
        // Three calls came before the destroy, and at most one more is accepted after it.
        Assert.True(t.Frames.Count <= 4);
        Assert.Equal(0, host.World.PendingInvocations);
    }

    [Fact]
    public void Unknown_method_name_fails_at_the_call()
    {
        var (host, t) = Setup();
        using var _ = host;
        // No frame is stepped, so the exception must come from scheduling the call, not from
        // running it.
        Assert.Throws<ArgumentException>(() => t.Invoke("NoSuchMethod", 1f));
        Assert.Throws<ArgumentException>(() => t.StartCoroutine("NoSuchRoutine"));
    }
}
