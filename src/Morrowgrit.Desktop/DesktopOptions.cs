using System.Globalization;
using System.Text;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Desktop;

/// <summary>A command line that can't be run; Program prints the message and the usage and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Morrowgrit [--data-dir DIR] [--lang CODE] [--scene NAME|INDEX] [--shooter] [--dev]\n" +
        "                  [--screenshot FILE.png --frames N] [--frames N] [--script FILE] [--steps-per-frame N]";


    public string? DataDirectory { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    public bool Shooter { get; private set; }
    public bool Dev { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Drawn frames to run before quitting (each one fixed 1/60 s step); 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScriptPath { get; private set; }
    /// <summary>Fixed logic steps between drawn frames, so a long stretch of play can be run in less time.</summary>
    public int StepsPerFrame { get; private set; } = 1;
    public const int MaxFixedSteps = 60;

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
                    o.DataDirectory = DataFolder(Value(), arg);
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
                case "--steps-per-frame":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps < 1 || steps > MaxFixedSteps)
                        throw new UsageException($"--steps-per-frame needs a whole number from 1 to {MaxFixedSteps}, not \"{s}\"");
                    o.StepsPerFrame = steps;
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
        if (o.StepsPerFrame > 1 && !o.Deterministic) throw new UsageException("--steps-per-frame needs --frames N or --script FILE");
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

    // The longest name of one file or folder, and of a whole path, that common file systems take; the save's own
    // names ("prefs.json.damaged-20260101T000000Z-1") must still fit under the folder.
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4096 - 64;

    /// <summary>A folder the save and the log can live in: not a file, not under a file, and with names a file system takes.</summary>
    public static string DataFolder(string value, string option)
    {
        var full = FullPath(value, option);
        if (File.Exists(full)) throw new UsageException($"{option}: \"{value}\" is a file, not a folder");
        if (Length(full) > MaxPathBytes) throw new UsageException($"{option}: the path \"{Shorten(value)}\" is too long");
        foreach (var name in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Length(name) > MaxNameBytes) throw new UsageException($"{option}: the name \"{Shorten(name)}\" in the path is longer than {MaxNameBytes} bytes");
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) throw new UsageException($"{option}: \"{value}\" is under the file {up}");
        }
        return full;
    }

    /// <summary>Makes the folder given with --data-dir, or says in one line why it can't be made.</summary>
    public static void CreateDataFolder(string full)
    {
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--data-dir: can't make the folder \"{full}\": {ex.Message}");
        }
    }

    private static int Length(string s) => OperatingSystem.IsWindows() ? s.Length : Encoding.UTF8.GetByteCount(s);

    private static string Shorten(string s) => s.Length > 60 ? s[..40] + "…" + s[^12..] : s;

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
