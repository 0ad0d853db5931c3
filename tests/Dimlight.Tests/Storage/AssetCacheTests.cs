/*
 * Checks a folder cache that stores byte payloads by name and hands them back only under the key
 * they were written with. Open stands for one run of the game: a second call on the same folder
 * sees only what reached the disk, and has a log of its own. A missing file or one with another
 * key reads as null in silence, while a damaged one also logs a warning. Except for the key test,
 * which touches no disk, the tests work inside a TempFolder of their own.
 */
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Storage;

public class AssetCacheTests
{
    /// <summary>
    /// The cast keeps the low eight bits, so the values wrap: index 37 gives 259, stored as 3.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    private static (AssetCache Cache, Log Log) Open(string folder, string key = "1.0/maker/aaaa")
    {
        var log = new Log();
        return (new AssetCache(folder, key, log), log);
    }

    [Fact]
    public void What_is_kept_reads_back_in_the_next_run_under_the_same_key()
    {
        using var temp = new TempFolder();
        // The folder does not exist yet, so the first write has to create it.
        var folder = Path.Combine(temp.Path, "not yet made");
        Assert.True(Open(folder).Cache.TryWrite("noise-128", Payload));

        var (cache, log) = Open(folder);
        Assert.Equal(Payload, cache.TryRead("noise-128")!.Value.ToArray());
        Assert.Null(cache.TryRead("never-written"));
        Assert.Empty(log.Entries);
        // Written under a temporary name and renamed: nothing else is left in the folder.
        Assert.Equal(new[] { "noise-128.cache" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_another_build_made_is_made_again_without_a_word()
    {
        using var temp = new TempFolder();
        Open(temp.Path, "1.0/maker/aaaa").Cache.TryWrite("clip", Payload);

        // Only the last piece of the key differs, and that is enough to make the file unreadable
        // for this cache.
        var (newer, log) = Open(temp.Path, "1.0/maker/bbbb");
        Assert.Null(newer.TryRead("clip"));
        Assert.Empty(log.Entries);
        // The new build's file takes its place, and the old build no longer reads it.
        newer.TryWrite("clip", [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, newer.TryRead("clip")!.Value.ToArray());
        Assert.Null(Open(temp.Path, "1.0/maker/aaaa").Cache.TryRead("clip"));
    }

    /// <summary>
    /// Each row damages the bytes of a good file and names a piece of the warning expected. The
    /// payload is the last 1000 bytes, so Length - 500 falls inside it and Length - 1001 hits the
    /// byte just before it, in the checksum. The file opens with an 8-byte magic, and byte 11
    /// belongs to the key length after it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "cut in the payload", f => f[..^10], "cut short" },
        { "cut in the header", f => f[..12], "cut short" },
        { "cut to the magic", f => f[..8], "cut short" },
        { "empty", _ => [], "not a cache file of this game" },
        { "a flipped bit in the payload", f => Flip(f, f.Length - 500, 0x10), "checksum does not match" },
        { "a flipped bit in the checksum", f => Flip(f, f.Length - 1001, 0x01), "checksum does not match" },
        { "bytes after the end", f => [.. f, 0, 0], "runs on past its end" },
        { "a key length past any key", f => Flip(f, 11, 0x7f), "key's length is wrong" },
        { "someone else's file", _ => "PNG\r\n\u001a\n and more"u8.ToArray(), "not a cache file of this game" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_left_out_with_one_warning_and_made_again(string what, Func<byte[], byte[]> damage, string said)
    {
        using var temp = new TempFolder();
        var (cache, log) = Open(temp.Path);
        // The same cache writes, reads and writes again, so its log gathers what the whole
        // sequence says.
        cache.TryWrite("clip", Payload);
        var file = cache.FileOf("clip");
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        Assert.True(cache.TryRead("clip") == null, what);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(file, line.Text);
        Assert.Contains(said, line.Text);

        Assert.True(cache.TryWrite("clip", Payload));
        Assert.Equal(Payload, cache.TryRead("clip")!.Value.ToArray());
        // Still the one line from the damaged read: replacing the file and reading it back add
        // nothing.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_so_once_and_the_game_goes_on()
    {
        // Unlike a folder without write permission, this also stops a run as root.
        using var temp = new TempFolder();
        // A file where the folder should be: nothing can go in it.
        var folder = temp.File("in the way");
        File.WriteAllText(folder, "");
        var (cache, log) = Open(folder);

        Assert.False(cache.TryWrite("a", Payload));
        Assert.False(cache.TryWrite("b", Payload));
        Assert.Null(cache.TryRead("a"));
        // Two failed writes under different names and a read share one line, so the cache
        // remembers that it has already complained.
        var line = Assert.Single(log.Entries);
        Assert.Contains(folder, line.Text);
    }

    [Fact]
    public void Temporary_files_left_by_a_run_that_ended_mid_write_go_at_the_next_write()
    {
        using var temp = new TempFolder();
        var abandoned = Path.Combine(temp.Path, "clip.cache.123.4.tmp");
        var fresh = Path.Combine(temp.Path, "other.cache.456.7.tmp");
        File.WriteAllBytes(abandoned, [1]);
        File.WriteAllBytes(fresh, [1]);
        // Age decides: this file is set one minute past the limit, while the other keeps the time
        // at which it was just written.
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow - AssetCache.AbandonedAfter - TimeSpan.FromMinutes(1));

        Open(temp.Path).Cache.TryWrite("clip", Payload);

        Assert.False(File.Exists(abandoned));
        // Another game may be writing this one right now.
        Assert.True(File.Exists(fresh));
    }

    /// <summary>
    /// Besides path separators, a leading dot, a space and an empty name are refused, so a name
    /// cannot lead out of the cache folder or into a subfolder.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/clip")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("a b")]
    public void A_name_that_is_not_one_plain_file_name_is_refused(string name)
    {
        using var temp = new TempFolder();
        Assert.Throws<ArgumentException>(() => Open(temp.Path).Cache.FileOf(name));
    }

    [Fact]
    public void The_key_changes_with_the_version_and_with_the_assembly_that_makes_the_files()
    {
        var desktop = typeof(Dimlight.Desktop.Program).Assembly;
        // The first two keys differ only in version, the first and third only in assembly, so
        // three distinct keys prove that both count.
        var keys = new[]
        {
            AssetCache.KeyFor(desktop, "0.1.0"),
            AssetCache.KeyFor(desktop, "0.2.0"),
            AssetCache.KeyFor(typeof(Log).Assembly, "0.1.0"),
        };
        Assert.Equal(3, keys.Distinct().Count());
        // The module version id belongs to one compiled module, so changed code gets a new key
        // even if the version text stays the same. The "N" format is 32 hex digits without
        // hyphens.
        Assert.Contains(desktop.ManifestModule.ModuleVersionId.ToString("N"), keys[0]);
    }

    /// <summary>
    /// Works on a copy and inverts just the bits set in the mask, so the result is sure to differ
    /// from the input at that byte for any mask but zero.
    /// </summary>
    private static byte[] Flip(byte[] file, int at, byte bits)
    {
        var copy = file.ToArray();
        copy[at] ^= bits;
        return copy;
    }
}
