/*
 * Checks when the store writes its file, on which thread, and what it reports when the write
 * fails. The tests pass made-up times to Tick, call WaitForWrite to let a background write finish,
 * and open a second store on the same folder to see what reached the disk. CallerThreadWrites
 * tells background writes from those made on the test's own thread. The obstacle theory blocks the
 * disk after one good flush, checks the reports, then clears the way and ticks until the value
 * lands.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Engine.Tests.Storage;

/// <summary>When and where the store writes: never on the caller's thread but at quit, and never reporting a failed write as done.</summary>
public sealed class PrefsSavingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public PrefsSavingTests()
    {
        Log.ToStderr = false;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // Must come before the delete: a test that stops halfway can leave the folder read-only or
        // replaced by a file.
        Unblock(_dir.Path);
        _dir.Dispose();
    }

    private string MainFile => _dir.File(PrefsStore.FileName);

    private int ReadGem()
    {
        using var back = PrefsStore.Open(_dir.Path);
        // The default of -1 sets a missing value apart from the saved ones.
        return back.GetInt("gem", -1);
    }

    [Fact]
    public void Save_queues_the_write_off_the_callers_thread_and_the_last_value_lands()
    {
        var s = PrefsStore.Open(_dir.Path);
        double t = 0;
        for (int i = 1; i <= 50; i++, t += 1.0 / 60)
        {
            s.SetInt("gem", i);
            Assert.True(s.Save()); // queued: while a write is in flight the next one follows it
            s.Tick(t);
        }
        Assert.True(s.WaitForWrite());
        // A save asked for during a write follows that write, so one wait may not cover the last
        // value; this tick and the second wait do.
        s.Tick(t);
        Assert.True(s.WaitForWrite());
        Assert.False(s.IsDirty);
        Assert.Equal(0, s.CallerThreadWrites);
        Assert.Equal(50, ReadGem());

        s.SetInt("gem", 51);
        s.Dispose(); // the quit writes what is left, on this thread
        Assert.Equal(1, s.CallerThreadWrites);
        Assert.Equal(51, ReadGem());
    }

    [Fact]
    public void A_value_stored_just_before_saving_goes_into_that_save_and_leaves_nothing_pending()
    {
        using var s = PrefsStore.Open(_dir.Path);
        int calls = 0;
        // The handler stores a new number each time. If that counted as a fresh change, each save
        // would cause the next and the ticks below would push calls above 1.
        s.Saving += () => s.SetInt("seen", ++calls);
        s.SetInt("gem", 1);
        // The delay counts from the first tick that sees the change, so it takes two ticks to make
        // the save due.
        s.Tick(0);
        s.Tick(PrefsStore.SaveDelaySeconds);
        Assert.True(s.WaitForWrite());
        Assert.False(s.IsDirty);
        for (double t = 2; t < 60; t += 0.5) s.Tick(t); // nothing changed: no further saves
        Assert.Equal(1, calls);
        using var back = PrefsStore.Open(_dir.Path);
        Assert.Equal(1, back.GetInt("seen"));
    }

    private sealed record Obstacle(Action<string> Block, Func<string, bool> Fails);

    private static readonly Func<string, bool> Always = _ => true;

    /// <summary>
    /// Block runs once prefs.json exists, so it can delete that file or change its mode. Fails
    /// tells whether the next write is expected to fail. With the data folder removed it must
    /// succeed, which needs the folder to be created again.
    /// </summary>
    private static readonly Dictionary<string, Obstacle> Obstacles = new()
    {
        ["a folder in place of the temporary file"] = new(d => Directory.CreateDirectory(Path.Combine(d, PrefsStore.FileName + ".tmp")), Always),
        ["a folder named prefs.json made while playing"] = new(d =>
        {
            File.Delete(Path.Combine(d, PrefsStore.FileName));
            Directory.CreateDirectory(Path.Combine(d, PrefsStore.FileName));
        }, Always),
        ["the data folder replaced by a file"] = new(d =>
        {
            Directory.Delete(d, true);
            File.WriteAllText(d, "not a folder");
        }, Always),
        // A read-only folder binds only where permissions do (not for root); where it doesn't, the write must land.
        ["a read-only folder"] = new(d => SetMode(d, UnixFileMode.UserRead | UnixFileMode.UserExecute), d => !Writable(d)),
        ["a read-only prefs.json"] = new(d => SetMode(Path.Combine(d, PrefsStore.FileName), UnixFileMode.UserRead), d => !Writable(d)),
        ["the data folder removed while playing"] = new(d => Directory.Delete(d, true), _ => false),
    };

    public static TheoryData<string> ObstacleNames => new(Obstacles.Keys);

    [Theory, MemberData(nameof(ObstacleNames))]
    public void A_write_that_fails_is_never_reported_done_and_is_retried_until_it_lands(string name)
    {
        var s = PrefsStore.Open(_dir.Path);
        s.SetInt("gem", 1);
        Assert.True(s.Flush());
        s.SetInt("gem", 5);
        Obstacles[name].Block(_dir.Path);
        // Asked after blocking, because Writable probes the folder as it now stands.
        bool fails = Obstacles[name].Fails(_dir.Path);

        Assert.True(s.Save()); // queued; the disk hasn't answered yet
        Assert.Equal(!fails, s.WaitForWrite());
        if (!fails)
        {
            Assert.Null(s.WriteError);
            s.Dispose();
            Unblock(_dir.Path);
            Assert.Equal(5, ReadGem());
            return;
        }

        Assert.NotNull(s.WriteError);
        Assert.True(s.IsDirty);
        Assert.False(s.Save()); // known to be failing: not "done", not "queued"
        Assert.True(s.WaitForWrite() == false && s.IsDirty);

        // Retried after the delay, not every frame, and it keeps failing while the obstacle stays.
        int errors = Log.Recent().Count(e => e.Level == LogLevel.Error);
        for (double t = 0; t < PrefsStore.RetryDelaySeconds * 0.9; t += 0.5) s.Tick(t);
        s.WaitForWrite();
        int afterOneDelay = Log.Recent().Count(e => e.Level == LogLevel.Error);
        // One retry may fall within this stretch, but not one for each tick.
        Assert.InRange(afterOneDelay - errors, 0, 1);
        Assert.True(s.IsDirty);

        Unblock(_dir.Path);
        // The bound of three retry delays makes a store that does not recover fail the assert
        // below instead of looping forever.
        for (double t = 10; t < 10 + 3 * PrefsStore.RetryDelaySeconds && s.IsDirty; t += 0.5)
        {
            s.Tick(t);
            s.WaitForWrite();
        }
        Assert.False(s.IsDirty);
        Assert.Null(s.WriteError);
        Assert.Equal(1, s.CallerThreadWrites); // only the first flush wrote on this thread
        s.Dispose();
        Assert.Equal(5, ReadGem());
    }

    [Fact]
    public void The_quit_flush_reports_a_write_it_could_not_make()
    {
        var s = PrefsStore.Open(_dir.Path);
        s.SetInt("gem", 5);
        Directory.CreateDirectory(MainFile + ".tmp");
        Assert.False(s.Flush());
        Assert.True(s.IsDirty);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains(MainFile));
        Directory.Delete(MainFile + ".tmp");
        // The second flush has no new value to write, so its success shows that the failed one
        // kept the change pending.
        Assert.True(s.Flush());
        Assert.Equal(5, ReadGem());
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // SetUnixFileMode throws on Windows, so there the mode stays as it is and Writable decides
        // what to expect.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    private static bool Writable(string dir)
    {
        try
        {
            // Really creates a file, because mode bits don't bind root. The random name avoids
            // touching an existing file.
            var probe = Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Undoes whichever obstacle is in place, so the folder is a writable folder with no folder in the store's way.</summary>
    private static void Unblock(string dir)
    {
        // The order matters: CreateDirectory throws where a file has the name, and the folder
        // needs its write permission back before anything in it can be deleted.
        if (File.Exists(dir)) File.Delete(dir);
        Directory.CreateDirectory(dir);
        SetMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var name in new[] { PrefsStore.FileName, PrefsStore.FileName + ".tmp" })
            if (Directory.Exists(Path.Combine(dir, name))) Directory.Delete(Path.Combine(dir, name), true);
    }
}
