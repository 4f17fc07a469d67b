using System.Globalization;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Desktop;

/// <summary>A command line that can't be run; Program prints the message and the usage and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Morrowgrit [--data-dir DIR] [--lang CODE] [--scene NAME|INDEX] [--shooter] [--dev]\n" +
        "                  [--screenshot FILE.png --frames N] [--frames N] [--script FILE]";


    public string? DataDirectory { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    public bool Shooter { get; private set; }
    public bool Dev { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Drawn frames to run before quitting (each one fixed 1/60 s step); 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScriptPath { get; private set; }

    /// <summary>Runs on a fixed step per drawn frame, so the same input gives the same pictures.</summary>
    public bool Deterministic => Frames > 0 || ScriptPath != null || ScreenshotPath != null;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    o.DataDirectory = FullPath(Value(), arg);
                    break;
                case "--lang":
                    var code = Value();
                    if (!LocaleCodes.IsKnown(code)) throw new UsageException($"unknown language \"{code}\"; one of: {string.Join(", ", LocaleCodes.All)}");
                    o.Language = code;
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--shooter":
                    o.Shooter = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = PngPath(Value(), arg);
                    break;
                case "--frames":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new UsageException($"--frames needs a whole number of at least 1, not \"{n}\"");
                    o.Frames = frames;
                    framesGiven = true;
                    break;
                case "--script":
                    o.ScriptPath = FullPath(Value(), arg);
                    if (!File.Exists(o.ScriptPath)) throw new UsageException($"script file not found: {o.ScriptPath}");
                    break;
                default:
                    throw new UsageException($"unknown option \"{arg}\"");
            }
        }
        if (o.ScreenshotPath != null && !framesGiven) throw new UsageException("--screenshot needs --frames N");
        if (o.Shooter && o.Scene != null) throw new UsageException("--shooter and --scene can't be used together");
        return o;
    }

    private static string FullPath(string value, string option)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: not a usable path \"{value}\": {ex.Message}");
        }
    }

    /// <summary>A picture file: written exactly where given, as PNG, into a folder that exists.</summary>
    public static string PngPath(string value, string option)
    {
        var full = FullPath(value, option);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"{option}: the picture file must end in .png: \"{value}\"");
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) throw new UsageException($"{option}: folder does not exist for \"{value}\"");
        if (Directory.Exists(full)) throw new UsageException($"{option}: \"{value}\" is a folder");
        return full;
    }
}
