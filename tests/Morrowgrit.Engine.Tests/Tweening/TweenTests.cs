/*
 * Runs tweens on a headless host's frame clock and checks their values, the frames their callbacks
 * fall on, killing, easing and allocation. Tests start tweens after Host has loaded an empty
 * scene, then advance them with host.Run at 60 frames a second, so a duration becomes an exact
 * frame count. The allocation test steps TweenRunner.Current by hand instead, and the easing tests
 * call Easing with no host at all.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Tests.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.Tweening;

namespace Morrowgrit.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Colour and text tweens need only these two interfaces, so plain properties can serve as a
    /// target without a scene object.
    /// </summary>
    private sealed class Tint : IColorTarget, ITextTarget
    {
        public Color color { get; set; } = Color.white;
        public string text { get; set; } = "";
    }

    private static HeadlessHost Host()
    {
        var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void Move_reaches_its_end_exactly_at_its_duration_on_the_frame_clock()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        var completedAt = -1;
        Tween.Move(t, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completedAt = host.Frame);
        var start = host.Frame;

        // 15 of the 30 frames is half way, so linear easing gives X = 5. The next 14 stop at frame
        // 29, one short of the end, and nothing may have completed yet.
        host.Run(15);
        Assert.Equal(5f, t.position.X, 3);
        host.Run(14);
        Assert.Equal(-1, completedAt);
        host.Run(1);
        Assert.Equal(start + 30, completedAt);
        // Compared without a tolerance: the last step has to land on the end value itself, not
        // near it.
        Assert.Equal(new Vector3(10, 0, 0), t.position);
    }

    [Fact]
    public void With_time_scale_zero_game_time_tweens_hold_and_real_time_ones_run()
    {
        using var host = Host();
        var game = new GameObject("g").transform;
        var real = new GameObject("r").transform;
        var delayedGame = false;
        var delayedReal = false;
        Tween.LocalMove(game, Vector3.One, 0.2f);
        Tween.LocalMove(real, Vector3.One, 0.2f).SetUpdate(true);
        // The defaults differ: a delayed call ignores the time scale unless told otherwise, while
        // a move follows it unless SetUpdate(true) is given.
        Tween.DelayedCall(0.2f, () => delayedGame = true, ignoreTimeScale: false);
        Tween.DelayedCall(0.2f, () => delayedReal = true);

        Time.timeScale = 0f;
        // 0.2 s is 12 frames, so 13 are enough for whatever runs on real time.
        host.Run(13);
        Time.timeScale = 1f;

        Assert.Equal(Vector3.Zero, game.localPosition);
        Assert.Equal(Vector3.One, real.localPosition);
        Assert.False(delayedGame);
        Assert.True(delayedReal);
    }

    [Fact]
    public void Sequence_runs_appends_after_each_other_and_joins_alongside()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        var log = new List<string>();
        // In frames from the start: the move and the joined scale share 0 to 12, the interval
        // lasts until 18, the callback fires there, and the last move runs from 18 to 24.
        Tween.Sequence()
            .Append(Tween.Move(t, new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Join(Tween.Scale(t, 2f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"callback@{host.Frame}"))
            .Append(Tween.Move(t, new Vector3(1, 1, 0), 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done@{host.Frame}"));
        var start = host.Frame;

        host.Run(6);
        // Frame 6 of 12: X is half way from 0 to 1 and the scale half way from 1 to 2.
        Assert.Equal(0.5f, t.position.X, 3);
        Assert.Equal(1.5f, t.localScale.X, 3);
        host.Run(12);
        Assert.Equal(1f, t.position.X, 4);
        // Y is still 0 on the callback's frame, so the second move has made no progress yet.
        Assert.Equal(0f, t.position.Y, 4);
        Assert.Equal(new[] { $"callback@{start + 18}" }, log);
        host.Run(6);
        Assert.Equal(new Vector3(1, 1, 0), t.position);
        Assert.Equal($"done@{start + 24}", log[^1]);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_or_id_stops_without_completing_and_destroyed_targets_end_quietly()
    {
        using var host = Host();
        var a = new GameObject("a").transform;
        var b = new GameObject("b");
        var tint = new Tint();
        var completed = 0;
        Tween.Move(a, Vector3.One, 1f).OnComplete(() => completed++);
        Tween.Scale(a, 3f, 1f).OnComplete(() => completed++);
        Tween.Color(tint, Color.red, 1f).SetId("fade").OnComplete(() => completed++);
        Tween.Move(b.transform, Vector3.One, 1f).OnComplete(() => completed++);
        host.Run(3);

        // Kill returns how many tweens it stopped, here the move and the scale on a.
        Assert.Equal(2, Tween.Kill(a));
        Assert.Equal(1, Tween.KillById("fade"));
        EngineObject.Destroy(b);
        // The tweens last 60 frames, so after 70 more any survivor would have completed and raised
        // the count.
        host.Run(70);

        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.NotEqual(Vector3.One, a.position);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        using var host = Host();
        var tint = new Tint();
        var done = false;
        Tween.Fade(tint, 0f, 1f).OnComplete(() => done = true);
        host.Step();
        // One frame into a 60-frame fade, the kill writes the end value and runs OnComplete before
        // it returns, so the asserts need no further step. The fade touches alpha alone and leaves
        // red at 1.
        Tween.Kill(tint, complete: true);
        Assert.True(done);
        Assert.Equal(0f, tint.color.a);
        Assert.Equal(1f, tint.color.r);
    }

    [Fact]
    public void Value_tween_reports_each_step_and_typed_text_keeps_tags_whole()
    {
        using var host = Host();
        var values = new List<float>();
        // Four frames from 0 to 4 report 1, 2, 3 and 4. Five frames are run in all, so a report
        // after the end would show up as an extra value.
        Tween.Value(0f, 4f, 4 / 60f, values.Add).SetEase(Ease.Linear);
        var label = new Tint();
        // Tags don't count as letters: a, c and d over three frames come one per frame, and a tag
        // right after the last shown letter appears whole with it.
        Tween.TypeText(label, "a<b>cd</b>", 3 / 60f);

        host.Run(1);
        Assert.Equal("a<b>", label.text);
        host.Run(1);
        Assert.Equal("a<b>c", label.text);
        host.Run(3);

        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal("a<b>cd</b>", label.text);
    }

    /// <summary>
    /// InQuad is t squared, so 0.5 gives 0.25; OutQuad mirrors it as 1 - 0.5 * 0.5 = 0.75. OutBack
    /// is pinned at its ends, where it must meet 0 and 1 exactly despite going past 1 in between.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutBack, 0.0f, 0f)]
    [InlineData(Ease.OutBack, 1.0f, 1f)]
    public void Easing_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_before_settling() =>
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        using var host = Host();
        var t = new GameObject("t").transform;
        var tint = new Tint();
        Tween.Sequence().Append(Tween.Move(t, Vector3.One, 10f)).Join(Tween.Rotate(t, new Vector3(0, 0, 90), 10f));
        Tween.Color(tint, Color.red, 10f);
        Tween.Value(0, 1, 10f, _ => { });
        var runner = TweenRunner.Current;
        // One step before measuring keeps first-use allocations out of the count.
        runner.Step(0.01f, 0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // About one second of the ten passes here, so no tween finishes while allocation is
        // measured.
        for (var i = 0; i < 100; i++) runner.Step(0.01f, 0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
