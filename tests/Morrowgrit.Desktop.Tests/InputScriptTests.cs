/*
 * Pins the text format that drives the game in the window tests: one "at frame action arguments"
 * per line. The first test parses one script holding many kinds of action and checks the list by
 * position, so its indexes follow the sorted order and not the written one. The second gives Parse
 * one bad script per case and checks that the error names the source and line.
 */
using System.Numerics;
using Morrowgrit.Desktop.Input;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void ParsesEveryActionInFrameOrder()
    {
        // Only the path is parsed here; no picture is written.
        var shot = Path.Combine(Path.GetTempPath(), "after.png");
        var script = InputScript.Parse($"""
            # comment
            at 9 key Escape

            at 3 tap 540 960.5
            at 3 tap-name DemoButton
            at 4 press 10 20
            at 5 move 30 40
            at 6 release 30 40
            at 7 scroll -1.5
            at 8 type hello  world
            at 10 screenshot {shot}
            at 11 quit
            at 12 hold W
            at 13 lift W
            at 14 move 1900 1000
            """);
        // The comment and the blank line yield no action, and frame 9, written first, moves to
        // index 7. The two actions of frame 3 keep their written order, which the checks of
        // script[0] and script[1] depend on.
        Assert.Equal(new[] { 3, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, script.Select(a => a.Frame));
        Assert.Equal(ScriptActionKind.Tap, script[0].Kind);
        Assert.Equal(new Vector2(540, 960.5f), script[0].Position);
        Assert.Equal("DemoButton", script[1].Text);
        Assert.Equal(-1.5f, script[5].Amount);
        // Both spaces survive, so the text must be the rest of the line and not words split and
        // joined again.
        Assert.Equal("hello  world", script[6].Text);
        Assert.Equal(KeyCode.Escape, script[7].Key);
        Assert.Equal(shot, script[8].Text);
        Assert.Equal(ScriptActionKind.Quit, script[9].Kind);
        Assert.Equal((ScriptActionKind.Hold, KeyCode.W), (script[10].Kind, script[10].Key));
        Assert.Equal((ScriptActionKind.Lift, KeyCode.W), (script[11].Kind, script[11].Key));
        // The landscape shooter's frame is 1920 wide.
        Assert.Equal(new Vector2(1900, 1000), script[12].Position);
    }

    [Theory]
    [InlineData("tap 1 2", 1)]
    [InlineData("at x tap 1 2", 1)]
    [InlineData("at 0 tap 1 2", 1)]
    [InlineData("at 5 tap 1", 1)]
    [InlineData("at 5 tap 1 2 3", 1)]
    [InlineData("at 5 tap 2000 2", 1)]
    [InlineData("at 5 tap 1 NaN", 1)]
    [InlineData("at 5 key Esc", 1)]
    [InlineData("at 5 key 7", 1)]
    [InlineData("at 5 type", 1)]
    [InlineData("at 5 run /bin/sh", 1)]
    [InlineData("at 5 screenshot out.bmp", 1)]
    [InlineData("at 5 quit now", 1)]
    [InlineData("at 1 tap 1 2\n\nat 2 bogus", 3)]
    public void RejectsBadLinesNamingTheLine(string text, int line)
    {
        // The second argument is only a label for messages, giving for example "t.txt:3:".
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "t.txt"));
        Assert.StartsWith($"t.txt:{line}:", ex.Message);
    }
}
