using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Folder of the save and the log; null makes a fresh temporary folder, removed on dispose.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep the store in memory only (no file at all).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Fills the build list.</summary>
    public Action<SceneRegistry>? Scenes { get; init; }

    /// <summary>Runs before the first scene: services, resource providers.</summary>
    public Action<GameWorld>? Bootstrap { get; init; }
}

/// <summary>
/// Runs the engine without a window on a virtual clock of 1/60 s frames. Tests build the real scenes
/// with it, tap controls, press keys and read what the game stored and showed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Finds the reference-pixel centre of a UI element; the UI layer installs it.</summary>
    public static Func<GameObject, Vector2?>? ElementLocator { get; set; }

    /// <summary>Builds the frame's render list; the rendering layer installs it. Headless runs build it only when asked.</summary>
    public static Func<GameWorld, object>? RenderListBuilder { get; set; }

    private readonly InputState _next = new();
    private readonly List<(int Frame, Action<InputState> Apply)> _scheduled = new();
    private readonly string? _ownedTempDir;
    private bool _disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        string dir;
        if (options.DataDirectory != null) dir = options.DataDirectory;
        else
        {
            dir = Path.Combine(Path.GetTempPath(), "morrowgrit-test-" + Guid.NewGuid().ToString("N")[..12]);
            _ownedTempDir = dir;
        }
        Directory.CreateDirectory(dir);
        World = new GameWorld(options.Seed, dir);
        Store = options.InMemoryStore ? PrefsStore.InMemory() : PrefsStore.Open(dir);
        Prefs.Use(Store);
        // Tests read what would have been heard; a test that installed its own recorder keeps it.
        Audio = AudioSystem.Backend as RecordingAudioBackend ?? new RecordingAudioBackend();
        AudioSystem.Backend = Audio;
        World.FrameEnded += () => Store.Tick(World.Clock.Realtime);
        World.AfterQuit += () => Store.Flush();
        options.Scenes?.Invoke(World.Scenes);
        options.Bootstrap?.Invoke(World);
    }

    public GameWorld World { get; }
    public PrefsStore Store { get; }
    public RecordingAudioBackend Audio { get; }
    public string DataDirectory => World.DataDirectory;
    public int Frame => World.Clock.FrameCount;

    /// <summary>Requests the scene and steps one frame so it is built, awake and started.</summary>
    public void LoadScene(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        Step();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    public void Step()
    {
        int frame = World.Clock.FrameCount + 1;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Frame > frame) continue;
            _scheduled[i].Apply(_next);
            _scheduled.RemoveAt(i--);
        }
        GameWorld.MakeCurrent(World);
        World.Step(_next);
        _next.ClearEdges();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !World.HasQuit; i++) Step();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Time.StepSeconds - 1e-4f));

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.HasQuit) return false;
            Step();
        }
        return condition();
    }

    // ---- input ----

    public void PressPointer(Vector2 referencePosition)
    {
        _next.PointerPosition = referencePosition;
        _next.Press(0);
    }

    public void MovePointer(Vector2 referencePosition) => _next.PointerPosition = referencePosition;

    public void ReleasePointer(Vector2 referencePosition)
    {
        _next.PointerPosition = referencePosition;
        _next.Release(0);
    }

    /// <summary>Presses in the next frame and releases in the one after, then steps both.</summary>
    public void Tap(Vector2 referencePosition)
    {
        PressPointer(referencePosition);
        Step();
        ReleasePointer(referencePosition);
        Step();
    }

    /// <summary>Taps the centre of the named UI element (active or not: a hidden one simply gets no hit).</summary>
    public void Tap(string objectName)
    {
        var go = World.FindAnyByName(objectName) ?? throw new ArgumentException($"no object named \"{objectName}\"", nameof(objectName));
        var locate = ElementLocator ?? throw new InvalidOperationException("no UI locator is installed");
        var centre = locate(go) ?? throw new InvalidOperationException($"\"{objectName}\" has no place on a canvas");
        Tap(centre);
    }

    /// <summary>Drags from one point to another over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PressPointer(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        ReleasePointer(to);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        _next.PressKey(key);
        Step();
        _next.ReleaseKey(key);
        Step();
    }

    public void Scroll(Vector2 referencePosition, float amount)
    {
        _next.PointerPosition = referencePosition;
        _next.ScrollDelta = new Vector2(0, amount);
        Step();
    }

    public void TypeText(string text)
    {
        _next.TypedText = text;
        Step();
    }

    /// <summary>Applies an input change at a future frame number (scripts).</summary>
    public void At(int frame, Action<InputState> apply) => _scheduled.Add((frame, apply));

    /// <summary>The render list for the current state of the world, as the window would draw it.</summary>
    public object? BuildRenderList() => RenderListBuilder?.Invoke(World);

    public void Quit()
    {
        Application.Quit();
        Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!World.HasQuit) World.QuitNow();
        Store.Flush();
        World.Dispose();
        Prefs.Use(PrefsStore.InMemory());
        Store.Dispose();
        if (ReferenceEquals(AudioSystem.Backend, Audio)) AudioSystem.Backend = new SilentAudioBackend();
        if (_ownedTempDir != null)
        {
            try { Directory.Delete(_ownedTempDir, true); }
            catch (IOException ex) { Log.Warn($"could not remove test folder {_ownedTempDir}: {ex.Message}"); }
            catch (UnauthorizedAccessException) { }
        }
    }
}
