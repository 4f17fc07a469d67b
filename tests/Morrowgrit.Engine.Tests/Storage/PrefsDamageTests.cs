/*
 * Damages a saved preferences file in many ways and checks what the next open of the store makes
 * of it. The constructor leaves two generations on disk, a main file with gem 999 and a backup
 * with gem 50, so the gem value read back tells which file was loaded. One test overwrites the
 * main file with a named kind of damage, one sweeps over each byte of it, and one puts a folder in
 * its place. The byte arrays read in the constructor are the undamaged source for them and must
 * stay unchanged.
 */
using System.Text;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Engine.Tests.Storage;

/// <summary>What a start makes of a damaged save: which file loads, and what is kept beside it.</summary>
public sealed class PrefsDamageTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly byte[] _main;
    private readonly byte[] _backup;

    public PrefsDamageTests()
    {
        Log.ToStderr = false;
        using (var s = PrefsStore.Open(_dir.Path))
        {
            s.SetInt("gem", 50);
            s.SetString("name", "Ærø");
            s.SetString("gold", "1E+15");
            s.Save();
            // The file with gem 50 has to land as a write of its own; the dispose at the end of
            // the block then writes 999 as the second one.
            s.WaitForWrite();
            s.SetInt("gem", 999); // the file before becomes the backup
        }
        _main = File.ReadAllBytes(MainFile);
        _backup = File.ReadAllBytes(MainFile + ".bak");
        // Warnings counted later must come from the reopening alone.
        Log.ClearRecent();
    }

    public void Dispose() => _dir.Dispose();

    private string MainFile => _dir.File(PrefsStore.FileName);

    private enum Loads { Main, Backup }

    /// <summary>
    /// Looked up by name, so the theory data is plain strings. Damage must return a new array and
    /// leave its input alone. In the cut key, 0xC3 replaces the "g" of gem: it opens a two-byte
    /// sequence, and the "e" that follows cannot complete it.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> Damage, Loads Loads)> Cases = new()
    {
        ["cut after one byte"] = (b => b[..1], Loads.Backup),
        ["cut in half"] = (b => b[..(b.Length / 2)], Loads.Backup),
        ["cut one byte short"] = (b => b[..^1], Loads.Backup),
        ["empty"] = (_ => Array.Empty<byte>(), Loads.Backup),
        ["all NULs"] = (b => new byte[b.Length], Loads.Backup),
        ["a NUL in the middle"] = (b => With(b, b.Length / 2, 0), Loads.Backup),
        ["invalid UTF-8 in a text"] = (b => With(b, IndexOf(b, "Ærø"), 0xFF), Loads.Backup),
        ["a cut UTF-8 sequence in a key"] = (b => With(b, IndexOf(b, "\"gem\"") + 1, 0xC3), Loads.Backup),
        ["not JSON"] = (_ => "not json at all"u8.ToArray(), Loads.Backup),
        ["an array"] = (_ => "[1,2,3]"u8.ToArray(), Loads.Backup),
        ["no entries"] = (_ => "{\"version\":1}"u8.ToArray(), Loads.Backup),
        ["entries not an object"] = (_ => "{\"version\":1,\"entries\":[]}"u8.ToArray(), Loads.Backup),
        ["no version"] = (_ => "{\"entries\":{}}"u8.ToArray(), Loads.Backup),
        ["an unknown version"] = (_ => "{\"version\":99,\"entries\":{}}"u8.ToArray(), Loads.Backup),
        ["a byte-order mark"] = (b => [0xEF, 0xBB, 0xBF, .. b], Loads.Main),
        ["white space around it"] = (b => [.. "\r\n  "u8, .. b, .. "\n\n"u8], Loads.Main),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory, MemberData(nameof(CaseNames))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_the_backup_loads(string name)
    {
        var (damage, loads) = Cases[name];
        var damaged = damage(_main);
        File.WriteAllBytes(MainFile, damaged);

        using (var s = PrefsStore.Open(_dir.Path))
        {
            var aside = Directory.GetFiles(_dir.Path, PrefsStore.FileName + ".damaged-*");
            if (loads == Loads.Main)
            {
                Assert.Equal(999, s.GetInt("gem"));
                Assert.Empty(aside);
                Assert.DoesNotContain(Log.Recent(), e => e.Level >= LogLevel.Warning);
                return;
            }
            Assert.Equal(50, s.GetInt("gem"));
            Assert.Equal("Ærø", s.GetString("name"));
            Assert.Equal(damaged, File.ReadAllBytes(aside.Single()));
            Assert.Single(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains(MainFile) && e.Message.Contains(aside[0]));
            Assert.True(s.IsDirty); // a good main file is put back soon
        }
        // Disposing the dirty store wrote the recovered values as a good main file, so this open
        // has nothing to move aside and the count stays at one.
        using var again = PrefsStore.Open(_dir.Path);
        Assert.Equal(50, again.GetInt("gem"));
        Assert.Single(Directory.GetFiles(_dir.Path, PrefsStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Any_one_byte_made_invalid_either_loads_or_falls_back_to_the_backup_whole()
    {
        for (int i = 0; i < _main.Length; i++)
        {
            // 0xFF cannot occur in UTF-8 and a raw NUL is not allowed in JSON. Flipping the lowest
            // bit may leave a readable file with another value, as 999 becomes 899, which is why
            // the test also accepts a load without a copy.
            foreach (byte bad in new byte[] { 0xFF, 0x00, (byte)(_main[i] ^ 0x01) })
            {
                // The open before may have moved the main file aside, so both files are rebuilt
                // for each byte.
                foreach (var f in Directory.GetFileSystemEntries(_dir.Path)) File.Delete(f);
                File.WriteAllBytes(MainFile + ".bak", _backup);
                var damaged = With(_main, i, bad);
                File.WriteAllBytes(MainFile, damaged);

                var s = PrefsStore.Open(_dir.Path); // must never throw
                var aside = Directory.GetFiles(_dir.Path, PrefsStore.FileName + ".damaged-*");
                if (aside.Length == 1)
                {
                    Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
                    Assert.Equal(50, s.GetInt("gem"));
                    Assert.Equal("Ærø", s.GetString("name"));
                }
                else Assert.Empty(aside); // read as a file: whatever survived the change is what it says
            }
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_backup_loads()
    {
        File.Delete(MainFile);
        Directory.CreateDirectory(MainFile);
        File.WriteAllText(Path.Combine(MainFile, "inside.txt"), "kept");

        using (var s = PrefsStore.Open(_dir.Path))
        {
            Assert.Equal(50, s.GetInt("gem"));
            var aside = Directory.GetDirectories(_dir.Path, PrefsStore.FileName + ".damaged-*").Single();
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
            Assert.True(s.Flush());
        }
        // File.Exists is false for a folder, so this shows that the flush put a real file there.
        Assert.True(File.Exists(MainFile));
    }

    private static byte[] With(byte[] b, int at, byte value)
    {
        var copy = (byte[])b.Clone();
        copy[at] = value;
        return copy;
    }

    private static int IndexOf(byte[] b, string text)
    {
        int at = b.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        // Fails a case whose text is not in the file as plain UTF-8, rather than letting -1 be
        // used as a position.
        Assert.True(at >= 0, text);
        return at;
    }
}
