using System.Numerics;
using Morrowgrit.Desktop.Input;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Desktop.Tests;

public class InputQueueTests
{
    // Runs one logic step's worth of input the way the host does and returns a copy of what the step saw.
    private static InputState Step(InputQueue queue, InputState next)
    {
        queue.ApplyTo(next);
        var seen = new InputState();
        seen.CopyFrom(next);
        next.ClearEdges();
        return seen;
    }

    [Fact]
    public void PressAndReleaseSeenBetweenStepsReachConsecutiveSteps()
    {
        var queue = new InputQueue();
        var next = new InputState();
        queue.ButtonDown(0, new Vector2(100, 200));
        queue.ButtonUp(0, new Vector2(110, 210));
        queue.PointerAt(new Vector2(500, 500));

        var first = Step(queue, next);
        Assert.True(first.ButtonDown[0]);
        Assert.False(first.ButtonUp[0]);
        Assert.Equal(new Vector2(100, 200), first.PointerPosition);

        var second = Step(queue, next);
        Assert.True(second.ButtonUp[0]);
        Assert.False(second.ButtonHeld[0]);
        Assert.Equal(new Vector2(500, 500), second.PointerPosition);

        var third = Step(queue, next);
        Assert.False(third.ButtonDown[0] || third.ButtonUp[0]);
    }

    [Fact]
    public void NothingIsLostWhileNoStepRuns()
    {
        var queue = new InputQueue();
        var next = new InputState();
        // Three drawn frames polled without a logic step in between.
        queue.KeyDown(KeyCode.Escape);
        queue.Type("ab");
        queue.KeyUp(KeyCode.Escape);
        queue.Type("c");
        queue.Scroll(new Vector2(0, 1));
        queue.Scroll(new Vector2(0, 2));
        queue.KeyDown(KeyCode.Backspace);

        var first = Step(queue, next);
        Assert.True(first.KeyDown[(int)KeyCode.Escape]);
        // Edges keep their order: what came after the release waits for it.
        Assert.False(first.KeyDown[(int)KeyCode.Backspace]);
        Assert.Equal("abc", first.TypedText);
        Assert.Equal(new Vector2(0, 3), first.ScrollDelta);

        var second = Step(queue, next);
        Assert.True(second.KeyUp[(int)KeyCode.Escape]);
        Assert.True(second.KeyDown[(int)KeyCode.Backspace]);
        Assert.Equal("", second.TypedText);
        Assert.Equal(0, queue.PendingEdges);
    }
}
