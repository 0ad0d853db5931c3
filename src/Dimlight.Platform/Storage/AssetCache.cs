using System.Buffers.Binary;
using System.Text;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Platform.Storage;

/// <summary>
/// Files the game made once (synthesised sounds, painted surfaces) kept in a folder so the next
/// start reads them instead of making them again. Each file carries the key of what made it, so
/// a build whose recipes differ never takes another build's file: it makes its own and writes it
/// over. A file is written under a temporary name and renamed into place, so a process killed
/// while writing leaves no half file under the real name, and two games writing at once each
/// leave a whole one. A file that is not one of ours, or is cut short or damaged, is left out with
/// one warning on the log and made again; a file of another key is made again without a word, as
/// after every update. The cache is only ever a shortcut: any fault reading or writing it leaves
/// the game making what it needs.
/// Safe to use from several threads at once, for different names.
/// </summary>
public sealed class AssetCache
{
    /// <summary>What every file starts with.</summary>
    internal static readonly byte[] Magic = "DIMCACHE"u8.ToArray();

    /// <summary>Keys are short texts (a version and an assembly's identity); a longer one in a file means the file is damaged.</summary>
    private const int LongestKey = 1024;

    /// <summary>A temporary file this old was left by a process that ended while writing it: a write takes milliseconds.</summary>
    internal static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    private readonly Log? _log;
    private int _writeFailureSaid;
    private int _swept;

    /// <param name="folder">Where the files go; made on the first write.</param>
    /// <param name="key">What made the files: a file written under another key is never read back.</param>
    public AssetCache(string folder, string key, Log? log)
    {
        if (Encoding.UTF8.GetByteCount(key) > LongestKey) throw new ArgumentException($"a cache key is at most {LongestKey} bytes", nameof(key));
        Folder = folder;
        Key = key;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The cache of one kind of file (<paramref name="kind"/>: "sounds", "surfaces") in the user's state folder, beside the log.</summary>
    public static AssetCache InStateFolder(string kind, string key, Log? log) =>
        new(Path.Combine(UserDirectories.State(), "cache", kind), key, log);

    public string Key { get; }

    /// <summary>
    /// A key for what an assembly makes: the game's version and the assembly's build identity,
    /// which changes whenever any of its code does, so a recipe changed in a development build
    /// never loads what the old recipe made.
    /// </summary>
    public static string KeyFor(System.Reflection.Assembly maker, string version) =>
        $"{version}/{maker.GetName().Name}/{maker.ManifestModule.ModuleVersionId:N}";

    /// <summary>The file <paramref name="name"/> is kept in.</summary>
    public string FileOf(string name)
    {
        bool plain = name.Length > 0 && name[0] != '.';
        foreach (var c in name) plain &= char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';
        if (!plain)
            throw new ArgumentException($"'{name}' cannot name a cache file (letters, digits, '_', '-' and '.' only)", nameof(name));
        return Path.Combine(Folder, name + ".cache");
    }

    /// <summary>The bytes kept under <paramref name="name"/> for this key; null when there are none to use.</summary>
    public ReadOnlyMemory<byte>? TryRead(string name)
    {
        var file = FileOf(name);
        byte[] data;
        try
        {
            if (!File.Exists(file)) return null;
            data = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{file}: the cache file cannot be read ({ex.Message}); it is made again");
            return null;
        }
        var problem = Open(data, out var fileKey, out var payload);
        if (problem != null)
        {
            _log?.Warning($"{file}: {problem}; it is made again");
            return null;
        }
        if (fileKey != Key) return null;
        return new ReadOnlyMemory<byte>(data, data.Length - payload.Length, payload.Length);
    }

    /// <summary>Keeps <paramref name="payload"/> under <paramref name="name"/>; false (said on the log once per cache) when it cannot be written.</summary>
    public bool TryWrite(string name, ReadOnlySpan<byte> payload)
    {
        var file = FileOf(name);
        var temporary = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            if (Interlocked.Exchange(ref _swept, 1) == 0) RemoveAbandoned();
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                Write(stream, Key, payload);
            File.Move(temporary, file, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only home fails every file: once is enough to say it.
            if (Interlocked.Exchange(ref _writeFailureSaid, 1) == 0)
                _log?.Warning($"{Folder}: the cache cannot be written ({ex.Message}); what it would keep is made again at the next start");
            try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The game quits while the workers still write what they made, which leaves their temporary
    /// files behind; the next run's first write clears those that nobody can still be writing.
    /// </summary>
    private void RemoveAbandoned()
    {
        try
        {
            var before = DateTime.UtcNow - AbandonedAfter;
            foreach (var path in Directory.EnumerateFiles(Folder, "*.tmp"))
                if (File.GetLastWriteTimeUtc(path) < before) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for another run: they only take room.
        }
    }

    // ---- the file: magic, key length and key (UTF-8), payload length, payload checksum, payload ----

    private static void Write(Stream stream, string key, ReadOnlySpan<byte> payload)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        Span<byte> number = stackalloc byte[8];
        stream.Write(Magic);
        BinaryPrimitives.WriteInt32LittleEndian(number, keyBytes.Length);
        stream.Write(number[..4]);
        stream.Write(keyBytes);
        BinaryPrimitives.WriteInt64LittleEndian(number, payload.Length);
        stream.Write(number);
        BinaryPrimitives.WriteUInt64LittleEndian(number, Checksum(payload));
        stream.Write(number);
        stream.Write(payload);
    }

    /// <summary>The file's key and payload; a line saying what is wrong when it is not a whole file of ours.</summary>
    internal static string? Open(byte[] data, out string key, out ReadOnlySpan<byte> payload)
    {
        key = "";
        payload = default;
        var rest = data.AsSpan();
        if (!rest.StartsWith(Magic)) return "not a cache file of this game";
        rest = rest[Magic.Length..];
        if (rest.Length < 4) return "the cache file is cut short";
        int keyLength = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[4..];
        if (keyLength < 0 || keyLength > LongestKey) return "the cache file is damaged (its key's length is wrong)";
        if (rest.Length < keyLength + 16) return "the cache file is cut short";
        key = Encoding.UTF8.GetString(rest[..keyLength]);
        rest = rest[keyLength..];
        long length = BinaryPrimitives.ReadInt64LittleEndian(rest);
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(rest[8..]);
        rest = rest[16..];
        if (length != rest.Length) return length > rest.Length ? "the cache file is cut short" : "the cache file is damaged (it runs on past its end)";
        if (Checksum(rest) != checksum) return "the cache file is damaged (its checksum does not match)";
        payload = rest;
        return null;
    }

    /// <summary>
    /// A 64-bit checksum that any flipped bit changes: a multiply-and-rotate over eight bytes at a
    /// time, quick over the megabytes of a sound. It guards against damage, not against tampering.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B185EBCA87UL;
        ulong h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        int whole = data.Length & ~7;
        for (int i = 0; i < whole; i += 8)
            h = ulong.RotateLeft((h ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..])) * Prime, 31);
        for (int i = whole; i < data.Length; i++)
            h = ulong.RotateLeft((h ^ data[i]) * Prime, 31);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        return h ^ (h >> 29);
    }
}
