using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Desktop.Input;

public enum ScriptActionKind { Tap, TapName, Press, Move, Release, Scroll, Key, Type, Screenshot, Quit, Hold, Lift }

/// <summary>
/// One timed action. Positions are reference pixels of the running scene's frame (1080 x 1920 for the game, 1920 x 1080
/// for the landscape shooter), origin bottom left, as the engine's input.
/// </summary>
public sealed record ScriptAction(int Frame, ScriptActionKind Kind, Vector2 Position = default, string Text = "", KeyCode Key = KeyCode.None, float Amount = 0f, int Line = 0);

/// <summary>A script is rejected whole when any line is wrong, naming the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Timed input for test runs, one action a line: "at FRAME ACTION ...". Actions: tap X Y, tap-name NAME, press X Y,
/// move X Y, release X Y, scroll AMOUNT, key KEYNAME (pressed for one frame), hold KEYNAME and lift KEYNAME (kept down
/// in between), type TEXT, screenshot FILE.png, quit. Blank lines and lines
/// starting with '#' are ignored. A script only feeds input and saves pictures; it never runs anything.
/// </summary>
public static class InputScript
{
    public const int MaxFrame = 10_000_000;
    /// <summary>The long side of either frame: a position beyond it is off every screen.</summary>
    public const float MaxCoordinate = 1920f;

    public static IReadOnlyList<ScriptAction> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: can't read the script: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static IReadOnlyList<ScriptAction> Parse(string text, string sourceName = "script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            try
            {
                actions.Add(ParseLine(trimmed, n + 1));
            }
            catch (ScriptException ex)
            {
                throw new ScriptException($"{sourceName}:{n + 1}: {ex.Message}: \"{trimmed}\"");
            }
        }
        // Stable: actions of one frame keep the order they were written in.
        return actions.OrderBy(a => a.Frame).ToList();
    }

    private static ScriptAction ParseLine(string line, int lineNumber)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != "at") throw new ScriptException("expected \"at FRAME ACTION ...\"");
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
            throw new ScriptException($"frame must be a whole number from 1 to {MaxFrame}");
        var verb = parts[2];
        switch (verb)
        {
            case "tap":
            case "press":
            case "move":
            case "release":
                Expect(parts, 5);
                var kind = verb switch { "tap" => ScriptActionKind.Tap, "press" => ScriptActionKind.Press, "move" => ScriptActionKind.Move, _ => ScriptActionKind.Release };
                return new ScriptAction(frame, kind, new Vector2(Coordinate(parts[3], MaxCoordinate), Coordinate(parts[4], MaxCoordinate)), Line: lineNumber);
            case "tap-name":
                Expect(parts, 4);
                return new ScriptAction(frame, ScriptActionKind.TapName, Text: parts[3], Line: lineNumber);
            case "scroll":
                Expect(parts, 4);
                return new ScriptAction(frame, ScriptActionKind.Scroll, Amount: Number(parts[3]), Line: lineNumber);
            case "key":
            case "hold":
            case "lift":
                Expect(parts, 4);
                if (!Enum.TryParse<KeyCode>(parts[3], ignoreCase: false, out var key) || key == KeyCode.None || !Enum.IsDefined(key) || char.IsDigit(parts[3][0]))
                    throw new ScriptException($"unknown key \"{parts[3]}\"");
                var keyKind = verb switch { "key" => ScriptActionKind.Key, "hold" => ScriptActionKind.Hold, _ => ScriptActionKind.Lift };
                return new ScriptAction(frame, keyKind, Key: key, Line: lineNumber);
            case "type":
            {
                // The text is everything after the verb, inner spaces kept.
                int at = line.IndexOf("type", StringComparison.Ordinal) + 4;
                var typed = line[at..].TrimStart();
                if (typed.Length == 0) throw new ScriptException("type needs some text");
                return new ScriptAction(frame, ScriptActionKind.Type, Text: typed, Line: lineNumber);
            }
            case "screenshot":
                Expect(parts, 4);
                try
                {
                    return new ScriptAction(frame, ScriptActionKind.Screenshot, Text: DesktopOptions.PngPath(parts[3], "screenshot"), Line: lineNumber);
                }
                catch (UsageException ex)
                {
                    throw new ScriptException(ex.Message);
                }
            case "quit":
                Expect(parts, 3);
                return new ScriptAction(frame, ScriptActionKind.Quit, Line: lineNumber);
            default:
                throw new ScriptException($"unknown action \"{verb}\"");
        }
    }

    private static void Expect(string[] parts, int count)
    {
        if (parts.Length != count) throw new ScriptException($"\"{parts[2]}\" takes {count - 3} argument(s)");
    }

    private static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException($"not a number: \"{s}\"");
        return v;
    }

    private static float Coordinate(string s, float max)
    {
        var v = Number(s);
        if (v < 0 || v > max) throw new ScriptException($"coordinate {s} lies outside 0..{max}");
        return v;
    }
}
