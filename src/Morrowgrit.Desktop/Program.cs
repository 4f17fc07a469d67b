/*
 * Turns the command line into options and an optional input script, then runs the host, whose
 * result becomes the exit code; bad arguments or a bad script give 2, an exception from the run 1.
 */
using Morrowgrit.Desktop;
using Morrowgrit.Desktop.Input;

StartupClock.Mark("main entered");
DesktopOptions options;
IReadOnlyList<ScriptAction> script;
try
{
    options = DesktopOptions.Parse(args);
    if (options.DataDirectory != null) DesktopOptions.CreateDataFolder(options.DataDirectory);
    script = options.ScriptPath != null ? InputScript.Load(options.ScriptPath) : Array.Empty<ScriptAction>();
}
catch (UsageException ex)
{
    Console.Error.WriteLine($"Morrowgrit: {ex.Message}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
catch (ScriptException ex)
{
    Console.Error.WriteLine($"Morrowgrit: bad script: {ex.Message}");
    return 2;
}

// Disposed only as the program returns, so the catch below reports a failure while the host still
// exists.
using var host = new DesktopHost(options, script);
try
{
    return host.Run();
}
catch (Exception ex)
{
    Console.Error.WriteLine($"Morrowgrit: {ex.GetType().Name}: {ex.Message}");
    Morrowgrit.Engine.Services.Log.Exception(ex, "desktop host");
    return 1;
}
