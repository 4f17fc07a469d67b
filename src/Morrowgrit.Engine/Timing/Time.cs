/*
 * Gives static access to the current world's FrameClock, or to the shared Idle clock when there is
 * no world. Time keeps no state of its own, so its readings change only as Advance moves the clock
 * underneath.
 */
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

/// <summary>The frame clock. One logic step is 1/60 s; game time is scaled by <see cref="timeScale"/>.</summary>
public static class Time
{
    public const float StepSeconds = 1f / 60f;

    private static FrameClock Clock => GameWorld.Current?.Clock ?? FrameClock.Idle;

    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float time => (float)Clock.Time;
    public static double timeAsDouble => Clock.Time;
    public static float unscaledTime => (float)Clock.UnscaledTime;
    public static float realtimeSinceStartup => (float)Clock.Realtime;
    public static double realtimeSinceStartupAsDouble => Clock.Realtime;
    public static int frameCount => Clock.FrameCount;
    public static float fixedDeltaTime => StepSeconds;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set
        {
            // NaN needs its own test because comparing it with 0 is false. Zero is allowed and
            // halts game time while unscaled time and real time go on.
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            Clock.TimeScale = value;
        }
    }
}

/// <summary>The world's clock; advanced once per logic step on a virtual timeline, so runs are repeatable.</summary>
public sealed class FrameClock
{
    internal static readonly FrameClock Idle = new();

    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    /// <summary>
    /// Totals are doubles because a float near 262144 s has steps of 1/32 s, too coarse to add
    /// 1/60.
    /// </summary>
    public double Time;
    public double UnscaledTime;
    public double Realtime;
    public int FrameCount;

    internal void Advance(float unscaledStep)
    {
        UnscaledDeltaTime = unscaledStep;
        // A new scale first shows here, at the next Advance: at 0.5, a 1/60 s step adds 1/120 s.
        DeltaTime = unscaledStep * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledStep;
        Realtime += unscaledStep;
        FrameCount++;
    }
}
