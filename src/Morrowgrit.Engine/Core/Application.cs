namespace Morrowgrit.Engine.Core;

public static class Application
{
    /// <summary>The frame rate the game asks for; the hosts always step logic at 60 per second.</summary>
    public static int targetFrameRate
    {
        get => GameWorld.Current?.TargetFrameRate ?? -1;
        set { if (GameWorld.Current != null) GameWorld.Current.TargetFrameRate = value; }
    }

    public static bool isPlaying => GameWorld.Current != null;

    /// <summary>The folder of the save, the log and the settings.</summary>
    public static string persistentDataPath => GameWorld.Current?.DataDirectory ?? "";

    public static string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Quits at the end of this frame: OnApplicationQuit, the quitting event, teardown, then the store is saved.</summary>
    public static void Quit() => GameWorld.Require().RequestQuit();

    public static event Action quitting
    {
        add => GameWorld.Require().Quitting += value;
        remove => GameWorld.Require().Quitting -= value;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class Screen
{
    public static int sleepTimeout
    {
        get => GameWorld.Current?.SleepTimeout ?? SleepTimeout.SystemSetting;
        set { if (GameWorld.Current != null) GameWorld.Current.SleepTimeout = value; }
    }

    /// <summary>Window size in pixels (the reference 1080 x 1920 when headless).</summary>
    public static int width => GameWorld.Current?.ScreenWidth ?? 1080;

    public static int height => GameWorld.Current?.ScreenHeight ?? 1920;

    /// <summary>The safe area in canvas reference pixels (origin bottom-left); the whole canvas unless the host says otherwise.</summary>
    public static UI.Rect safeArea => GameWorld.Current?.SafeArea ?? UI.RectTransform.ScreenRect;
}
