using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Morrowgrit.Desktop.Audio;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Input;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Raylib_cs;

namespace Morrowgrit.Desktop;

/// <summary>
/// The game in a window: opens the data folder, the log and the store, builds the world and the first scene, then runs
/// logic steps of 1/60 s from an accumulator (at most five per drawn frame) and draws once per frame.
/// Closing the window quits through the game's own quit path, so the store is flushed.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>The sample shooter's own window is landscape.</summary>
    public const int ShooterWidth = 1280;
    public const int ShooterHeight = 720;
    public const int MaxStepsPerFrame = 5;
    public const int DeterministicSeed = 12345;
    /// <summary>Set to 1, the window draws the slow way (every quad on its own, trilinear, nothing culled).</summary>
    public const string SlowDrawingVariable = "MORROWGRIT_SLOW_DRAWING";
    /// <summary>Set to 1, every frame is drawn whole, straight into the window, rather than only where it changed.</summary>
    public const string WholeFramesVariable = "MORROWGRIT_WHOLE_FRAMES";
    /// <summary>Set to 1, frames reach the window by a swap even where the driver could copy just what changed.</summary>
    public const string SwappedFramesVariable = "MORROWGRIT_SWAPPED_FRAMES";
    /// <summary>Set to 1, screenshots are read from what the window shows once the frame is on it (its front buffer)
    /// rather than from the frame as drawn.</summary>
    public const string ShotsFromWindowVariable = "MORROWGRIT_SHOTS_FROM_WINDOW";

    private readonly DesktopOptions _options;
    private readonly IReadOnlyList<ScriptAction> _script;
    private readonly List<(int Frame, Action<InputState> Apply)> _scheduled = new();
    private readonly InputState _next = new();
    private readonly InputQueue _queue = new();
    private readonly RaylibInput _input = new();
    private readonly RenderList _placeholder = new();
    private int _scriptIndex;
    private PrefsStore? _store;
    private GameWorld? _world;
    /// <summary>Set when a scene loads; its first drawn frame is followed by one full collection.</summary>
    private volatile bool _sceneJustLoaded;
    private FontSet? _fonts;
    private TextureAtlas? _atlas;
    private RaylibRenderer? _renderer;
    private Shooter3D.ArenaView? _arena;
    private IAudioBackend? _audio;
    private AssetSpriteProvider? _assetSprites;
    private bool _windowOpen;
    private bool _showPlaceholder;
    private BundledFonts? _metrics;
    /// <summary>Set once the game's texts are known (and the font metrics loaded), so their glyphs can be made.</summary>
    private readonly ManualResetEventSlim _textsKnown = new();
    private Task<FontSet.GlyphBatch>? _glyphsAhead;
    private Task<FontSet.GlyphBatch>? _moreGlyphs;
    /// <summary>The first logic step ran while the window opened; the first drawn frame shows it.</summary>
    private bool _firstStepTaken;
    private volatile bool _stopSignalled;

    public DesktopHost(DesktopOptions options, IReadOnlyList<ScriptAction> script)
    {
        _options = options;
        _script = script;
    }

    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Runs until the window closes, the game quits or the frame budget of a test run is spent. Returns the exit code.</summary>
    public int Run()
    {
        NativeHeap.ReturnLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var dataDir = _options.DataDirectory ?? DataPaths.DefaultDataDirectory();
        // A folder given on the command line was made already; the usual one failing leaves the game playing, and
        // the store says in the game that progress can't be saved there.
        Log.OpenFile(dataDir);
        Log.Info($"Morrowgrit {Application.version} starting; data in {dataDir}");
        StartupClock.Mark("log open");
        // Ctrl+C or a stop from the system ends the game like closing its window, so the save is written; from here
        // on, as the first scene may load before the window is up.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);

        // Opening the window is a good part of start-up; the world, its content and the first scene's first step are
        // made on another thread meanwhile. Nothing touches the world from here until that thread is done.
        var prepared = Task.Factory.StartNew(() => Prepare(dataDir), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            OpenWindow();
        }
        catch
        {
            // Let the other thread finish before Dispose tears down what it is building.
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            throw;
        }
        StartupClock.Mark("window open");
        // The first frame is drawn without mipmaps; they are made for the second (see TextureAtlas.DeferMipmaps).
        _atlas = new TextureAtlas { DeferMipmaps = true };
        // Glyphs for the alphabets and every text of the language, made while the first scene is still being built,
        // so later screens need no atlas growth. They always go in first and in the same order, so the same frame
        // looks the same from run to run whatever screen came first.
        WaitHandle.WaitAny(new[] { _textsKnown.WaitHandle, ((IAsyncResult)prepared).AsyncWaitHandle });
        if (_glyphsAhead != null)
        {
            _fonts = new FontSet(_metrics!, _atlas);
            _fonts.Add(_glyphsAhead.GetAwaiter().GetResult());
            StartupClock.Mark("glyphs placed");
        }
        bool started = prepared.GetAwaiter().GetResult();
        StartupClock.Mark("first scene made");
        if (!started) return 2;

        _fonts ??= new FontSet(_metrics!, _atlas);
        _renderer = new RaylibRenderer(_fonts, _atlas);
        // Idle textures are let go by play time, which a fast-stepped run advances as fast as it plays.
        var played = _world!.Clock;
        _renderer.Textures.Clock = () => played.Realtime;
        if (Environment.GetEnvironmentVariable(WholeFramesVariable) == "1") _renderer.OnlyChanges = false;
        _renderer.PaintsInPlace = Environment.GetEnvironmentVariable(SwappedFramesVariable) != "1";
        _shotsFromWindow = Environment.GetEnvironmentVariable(ShotsFromWindowVariable) == "1";
        if (Environment.GetEnvironmentVariable(SlowDrawingVariable) == "1")
        {
            // The drawing before its speed-ups, for the window test that holds the two pictures side by side.
            _renderer.PerQuad = true;
            _atlas.Filter = TextureFilter.Trilinear;
            RenderList.CullOutsideClip = false;
            RenderList.LeaveOutHidden = false;
            Log.Info("drawing every quad on its own, unclipped items included");
        }
        StartupClock.Mark("renderer made");
        Loop(_world!);
        return 0;
    }

    /// <summary>
    /// Everything up to the first scene's first logic step that needs no window: the store, the world, font metrics,
    /// the sound device, the game's content and the first scene. False when the asked-for scene does not exist.
    /// </summary>
    private bool Prepare(string dataDir)
    {
        // Reading the fonts and opening the sound device need nothing of the rest; they go alongside it.
        var fontsAndSound = Task.Run(() =>
        {
            // Metrics only: glyphs go into the atlas once the window exists.
            var metrics = new FontSet(Path.Combine(AssetsDirectory, "fonts")).Metrics;
            FontMetrics.Current = metrics;
            Volatile.Write(ref _metrics, metrics);
            StartupClock.Mark("font metrics");
            _audio = RaylibAudioBackend.Open();
            StartupClock.Mark("audio device");
        });
        _store = PrefsStore.Open(dataDir);
        Prefs.Use(_store);
        StartupClock.Mark("store open");

        int seed = _options.Deterministic ? DeterministicSeed : Environment.TickCount;
        _world = new GameWorld(seed, dataDir);
        var world = _world;
        var store = _store;
        world.FrameEnded += () => store.Tick(world.Clock.Realtime);
        world.SceneLoaded += _ => _sceneJustLoaded = true;
        world.AfterQuit += () =>
        {
            store.Flush();
            DiskWriter.Drain(); // the analytics lines of the last taps
        };
        world.Services.Register(_options);
        StartupClock.Mark("world made");

        GameSetup.Register(world, _options);
        // Registered last so it is asked first: a hand-made picture beats a recipe.
        _assetSprites = new AssetSpriteProvider(AssetsDirectory);
        Resources.RegisterProvider(_assetSprites);
        StartupClock.Mark("game content registered");
        fontsAndSound.GetAwaiter().GetResult();
        // Their bitmaps are made on a worker alongside the first step; the window's thread only places them.
        // The rest of the Latin and Cyrillic letters (for names and typing) follow just after the first frame.
        var texts = new[] { Ascii() }.Concat(GameSetup.TextsToPreload(world)).ToList();
        var metrics = _metrics!;
        _glyphsAhead = Task.Run(() => FontSet.RenderAhead(metrics, texts));
        // A language written in CJK or Hangul fills most of an atlas page with its own characters, and the rest of the
        // Latin and Cyrillic letters would take a second page (about 20 MB): there they are made when first shown.
        if (!texts.Any(t => t.Any(c => c >= FarEastFrom)))
            _moreGlyphs = Task.Run(() => FontSet.RenderAhead(metrics, new[] { MoreLatinAndCyrillic() }));
        _textsKnown.Set();
        // Before the first scene, whose sources start playing as it is built.
        AudioSystem.Backend = _audio!;

        if (!StartFirstScene(world)) return false;
        StepOnce(world);
        _firstStepTaken = true;
        StartupClock.Mark("first step");
        DrawFirstPictures(world);
        StartupClock.Mark("first pictures drawn");
        return true;
    }

    /// <summary>
    /// The pictures the first frame shows, drawn side by side on worker threads now, rather than one after another
    /// as the first draw meets them (sprites made from recipes are drawn when their pixels are first asked for).
    /// </summary>
    private static void DrawFirstPictures(GameWorld world)
    {
        if (HeadlessHost.RenderListBuilder?.Invoke(world) is not RenderList list) return;
        var sprites = new HashSet<Sprite>();
        foreach (ref readonly var item in list.Items)
            if (item.Sprite != null) sprites.Add(item.Sprite);
        Parallel.ForEach(sprites, static sprite => _ = sprite.Pixels);
    }

    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Deterministic) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        int width = _options.Shooter ? ShooterWidth : DefaultWidth, height = _options.Shooter ? ShooterHeight : DefaultHeight;
        Raylib.InitWindow(width, height, _options.Shooter ? "Morrowgrit Arena" : "Morrowgrit");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        _windowOpen = true;
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(width / 2, height / 2);
        if (_options.Shooter) _arena = new Shooter3D.ArenaView();
        Raylib.SetTargetFPS(_options.Deterministic ? 0 : 60);
    }

    private bool StartFirstScene(GameWorld world)
    {
        var wanted = _options.Scene;
        if (_options.Shooter)
        {
            wanted = GameSetup.FirstShooterScene(world);
            if (wanted == null)
            {
                Console.Error.WriteLine("the sample shooter's scenes are not in this build");
                return false;
            }
        }
        if (wanted == null)
        {
            if (world.Scenes.TryGet(0, out _)) SceneManager.LoadScene(0);
            else
            {
                Log.Info("no scene is registered; showing the title placeholder");
                _showPlaceholder = true;
            }
            return true;
        }
        if (int.TryParse(wanted, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (!world.Scenes.TryGet(index, out _))
            {
                Console.Error.WriteLine($"no scene at build index {index}");
                return false;
            }
            SceneManager.LoadScene(index);
            return true;
        }
        if (!world.Scenes.TryGet(wanted, out _, out _))
        {
            var names = string.Join(", ", world.Scenes.All().Select(s => $"{s.Index} \"{s.Builder.Name}\""));
            Console.Error.WriteLine($"no scene named \"{wanted}\" (registered: {(names.Length > 0 ? names : "none")})");
            return false;
        }
        SceneManager.LoadScene(wanted);
        return true;
    }

    private void Loop(GameWorld world)
    {
        StartupClock.Mark("loop entered");
        var clock = Stopwatch.StartNew();
        double last = 0, accumulator = 0;
        int drawn = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _stopSignalled)
            {
                Log.Info(_stopSignalled ? "asked to stop; quitting" : "window closed; quitting");
                world.QuitNow();
                break;
            }
            int steps;
            if (_firstStepTaken)
            {
                steps = 0;
                _firstStepTaken = false;
            }
            else if (_options.Deterministic) steps = _options.StepsPerFrame;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                double elapsed = Math.Min(now - last, 0.25);
                // A frame within a hair of one step counts as exactly one, so timer jitter against a 60 Hz display
                // doesn't alternate between zero and two steps.
                if (Math.Abs(elapsed - Time.StepSeconds) < 0.0015) elapsed = Time.StepSeconds;
                accumulator += elapsed;
                last = now;
                steps = 0;
                while (accumulator >= Time.StepSeconds && steps < MaxStepsPerFrame)
                {
                    accumulator -= Time.StepSeconds;
                    steps++;
                }
                // A long stall is not caught up later.
                if (steps == MaxStepsPerFrame) accumulator = Math.Min(accumulator, Time.StepSeconds);
            }
            for (int i = 0; i < steps && !world.HasQuit; i++) StepOnce(world);
            if (drawn == 0) StartupClock.Mark("first logic steps");
            if (world.HasQuit) break;

            (_audio as RaylibAudioBackend)?.Update();
            var list = _showPlaceholder ? null : HeadlessHost.RenderListBuilder?.Invoke(world) as RenderList;
            if (list == null)
            {
                TitlePlaceholder.Build(_placeholder, _fonts!);
                list = _placeholder;
            }
            if (drawn == 0) StartupClock.Mark("first render list");
            drawn++;
            bool last_ = _options.Frames > 0 && drawn >= _options.Frames;
            bool shot = _pendingShots.Count > 0 || (last_ && _options.ScreenshotPath != null);
            // The arena moves on its own; a screenshot reads what this frame draws.
            if (_arena == null && !shot && _renderer!.AlreadyShows(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                Raylib.PollInputEvents();
                if (!_options.Deterministic) WaitForNextFrame();
            }
            else
            {
                Raylib.BeginDrawing();
                // The shooter's arena is drawn in 3D first; the display goes over it.
                bool arena = _arena != null && _arena.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _renderer!.Draw(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), overlay: arena);
                bool fromWindow = shot && _shotsFromWindow;
                if (!fromWindow) TakeDueScreenshots(world.Clock.FrameCount, last_);
                if (_renderer.Present())
                {
                    // No swap to wait on.
                    Raylib.PollInputEvents();
                    if (!_options.Deterministic) WaitForNextFrame();
                }
                else
                {
                    Raylib.EndDrawing();
                    _lastPresented = Stopwatch.GetTimestamp();
                }
                if (fromWindow) TakeDueScreenshots(world.Clock.FrameCount, last_, fromWindow: true);
            }
            if (drawn == 1)
            {
                StartupClock.Mark("first frame drawn");
                Log.Info($"first frame drawn after {StartupClock.SinceProcessStart():0} ms");
                _atlas!.DeferMipmaps = false;
                if (_moreGlyphs != null) _fonts!.Add(_moreGlyphs.GetAwaiter().GetResult());
                _renderer.ForgetShown();
            }
            if (_sceneJustLoaded)
            {
                // Building a scene and drawing its pictures leaves tens of MB of dead buffers that steady play, which
                // allocates nothing, would never collect; one compacting pass now hands that memory back to the system.
                _sceneJustLoaded = false;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            CollectYoungGarbage();
            if (_script.Count == 0) _input.Poll(_queue, _renderer.Box);
            if (last_)
            {
                Log.Info($"peak {StartupClock.PeakMemoryMb():0} MB of memory");
                world.QuitNow();
                break;
            }
        }
    }

    private long _lastPresented;
    private long _allocatedAtLastCollection;

    /// <summary>Bytes the game may allocate before the youngest generation is collected.</summary>
    public const long YoungGarbageBytes = 4L << 20;

    // Steady play allocates nothing; what is allocated comes in bursts (a new stage's pictures, a sidekick's first
    // visit), and the runtime's own budget for the youngest generation grows with the processor's cache, tens of MB on
    // a large one, all of it resident until a collection. Collecting once a burst passes a few MB keeps that down;
    // with little alive in the youngest generation the collection takes well under a millisecond.
    private void CollectYoungGarbage()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (allocated - _allocatedAtLastCollection < YoungGarbageBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
    }

    // A frame left undrawn has no swap to wait on, so it keeps the display's pace by sleeping out its share.
    private void WaitForNextFrame()
    {
        var wait = TimeSpan.FromSeconds(Time.StepSeconds) - Stopwatch.GetElapsedTime(_lastPresented);
        if (wait > TimeSpan.FromMilliseconds(1)) Thread.Sleep(wait);
        _lastPresented = Stopwatch.GetTimestamp();
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignalled = true;
    }

    private void StepOnce(GameWorld world)
    {
        int frame = world.Clock.FrameCount + 1;
        RunScript(world, frame);
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Frame > frame) continue;
            _scheduled[i].Apply(_next);
            _scheduled.RemoveAt(i--);
        }
        _queue.ApplyTo(_next);
        GameWorld.MakeCurrent(world);
        world.Step(_next);
        _next.ClearEdges();
    }

    private void RunScript(GameWorld world, int frame)
    {
        while (_scriptIndex < _script.Count && _script[_scriptIndex].Frame <= frame)
        {
            var a = _script[_scriptIndex++];
            switch (a.Kind)
            {
                case ScriptActionKind.Tap:
                    Tap(a.Position, frame);
                    break;
                case ScriptActionKind.TapName:
                    var at = Locate(world, a.Text);
                    if (at is { } p) Tap(p, frame);
                    break;
                case ScriptActionKind.Press:
                    _next.PointerPosition = a.Position;
                    _next.Press(0);
                    break;
                case ScriptActionKind.Move:
                    _next.PointerPosition = a.Position;
                    break;
                case ScriptActionKind.Release:
                    _next.PointerPosition = a.Position;
                    _next.Release(0);
                    break;
                case ScriptActionKind.Scroll:
                    // Through the queue, which hands the next step its scroll (and would overwrite one set here).
                    _queue.Scroll(new Vector2(0, a.Amount));
                    break;
                case ScriptActionKind.Key:
                    _next.PressKey(a.Key);
                    _scheduled.Add((frame + 1, s => s.ReleaseKey(a.Key)));
                    break;
                case ScriptActionKind.Hold:
                    _next.PressKey(a.Key);
                    break;
                case ScriptActionKind.Lift:
                    _next.ReleaseKey(a.Key);
                    break;
                case ScriptActionKind.Type:
                    _next.TypedText += a.Text;
                    break;
                case ScriptActionKind.Screenshot:
                    _pendingShots.Add(a.Text);
                    break;
                case ScriptActionKind.Quit:
                    Application.Quit();
                    break;
            }
        }
    }

    private readonly List<string> _pendingShots = new();
    private bool _shotsFromWindow;

    private void Tap(Vector2 position, int frame)
    {
        _next.PointerPosition = position;
        _next.Press(0);
        _scheduled.Add((frame + 1, s =>
        {
            s.PointerPosition = position;
            s.Release(0);
        }));
    }

    private static Vector2? Locate(GameWorld world, string name)
    {
        var go = world.FindAnyByName(name);
        if (go == null)
        {
            Log.Error($"script: no object named \"{name}\" to tap");
            return null;
        }
        // A hidden object's place shows something else; tapping there would hit that instead.
        if (!go.activeInHierarchy)
        {
            Log.Error($"script: \"{name}\" is hidden and can't be tapped");
            return null;
        }
        var found = HeadlessHost.ElementLocator?.Invoke(go);
        if (found == null) Log.Error($"script: \"{name}\" has no place on a canvas");
        return found;
    }

    private void TakeDueScreenshots(int frame, bool lastFrame, bool fromWindow = false)
    {
        if (_pendingShots.Count == 0 && !(lastFrame && _options.ScreenshotPath != null)) return;
        // What this frame drew, read before the buffers swap, or what the window shows once it is on it.
        Rlgl.DrawRenderBatchActive();
        foreach (var path in _pendingShots) SaveScreen(path, frame, fromWindow);
        _pendingShots.Clear();
        if (lastFrame && _options.ScreenshotPath != null) SaveScreen(_options.ScreenshotPath, frame, fromWindow);
    }

    private static void SaveScreen(string path, int frame, bool fromWindow)
    {
        var image = (fromWindow ? WindowCopy.ReadWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : null) ?? Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Log.Error($"could not write the screenshot {path}");
            else Log.Info($"screenshot of frame {frame} saved to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string Ascii()
    {
        var chars = new char[0x7F - 0x21];
        for (int c = 0x21; c < 0x7F; c++) chars[c - 0x21] = (char)c;
        return new string(chars);
    }

    /// <summary>Where CJK, kana and Hangul syllables begin, well after every Latin and Cyrillic letter.</summary>
    private const char FarEastFrom = '\u2E80';

    private static string MoreLatinAndCyrillic()
    {
        var chars = new List<char>();
        for (int c = 0xA1; c <= 0x17F; c++) chars.Add((char)c);
        for (int c = 0x401; c <= 0x45F; c++) chars.Add((char)c);
        chars.AddRange("–—‘’“”„…•€™№");
        return new string(chars.ToArray());
    }

    public void Dispose()
    {
        if (_world != null && !_world.HasQuit) _world.QuitNow();
        _store?.Flush();
        if (_assetSprites != null) Resources.UnregisterProvider(_assetSprites);
        if (_audio is RaylibAudioBackend ra) ra.Dispose();
        AudioSystem.Backend = new SilentAudioBackend();
        _arena?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _atlas?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _world?.Dispose();
        _store?.Dispose();
        _textsKnown.Dispose();
        Log.CloseFile();
    }
}
