using System.Diagnostics;
using System.Text;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The real desktop executable, started through dotnet from its own build output, on the virtual display.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public GameProcess(string display, string dataDir, params string[] args) : this(display, dataDir, null, args) { }

    /// <summary>As the plain form, with more variables in the game's environment.</summary>
    public GameProcess(string display, string dataDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(ExecutablePath);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment.Remove("MORROWGRIT_DATA_DIR");
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        _process = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits until the game has printed <paramref name="text"/> (a busy machine can take seconds to build a scene).</summary>
    public bool WaitForOutput(string text, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return Output.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {seconds} s; output:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Ends the game at once, as a crash or a power cut would (SIGKILL): no quit path runs.</summary>
    public void Kill() => _process.Kill();

    /// <summary>Starts the game, waits for it, and fails with its output unless it ended with code 0.</summary>
    public static string RunToEnd(string display, string dataDir, params string[] args)
    {
        using var game = new GameProcess(display, dataDir, args);
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
        return game.Output;
    }

    /// <summary>Morrowgrit.dll in the desktop project's build output of the same configuration as these tests.</summary>
    public static string ExecutablePath
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = testDir.Name;
            var configuration = testDir.Parent!.Name;
            for (var d = testDir; d != null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "Morrowgrit.sln"))) continue;
                var dll = Path.Combine(d.FullName, "src", "Morrowgrit.Desktop", "bin", configuration, framework, "Morrowgrit.dll");
                if (File.Exists(dll)) return dll;
                throw new FileNotFoundException($"the desktop build is missing: {dll}");
            }
            throw new DirectoryNotFoundException($"no Morrowgrit.sln above {testDir.FullName}");
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
