using System.Text;
using System.Text.Json;
using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Content;

/// <summary>
/// The one way a content file is read: its text in the one JSON dialect (comments and trailing
/// commas allowed, duplicate keys, invalid Unicode and deep nesting refused), then its values into
/// a declared type by <see cref="ContentValues"/>. Every fault is a <see cref="ContentException"/>.
/// </summary>
public static partial class ContentReader
{
    /// <summary>How deep objects and lists may nest; no hand-written file comes near it, and the reader's own recursion stays shallow.</summary>
    public const int MaxDepth = 64;

    /// <summary>The largest file read; the biggest level is well under a megabyte.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>Reads a file whole into <typeparamref name="T"/>: its public fields, by name; <paramref name="display"/> names it in messages.</summary>
    public static T Read<T>(string path, string? display = null, IReadOnlyList<IFieldConverter>? converters = null) where T : class, new()
    {
        display ??= path;
        return new ContentValues(display, converters).ReadRoot<T>(ReadJson(path, display));
    }

    /// <summary>Reads text (a test's, a tool's) into <typeparamref name="T"/>.</summary>
    public static T Parse<T>(string text, string display, IReadOnlyList<IFieldConverter>? converters = null) where T : class, new() =>
        new ContentValues(display, converters).ReadRoot<T>(ParseJson(text, display));

    /// <summary>A file's JSON, checked against the dialect, for formats that read it in steps (scenes).</summary>
    public static JsonElement ReadJson(string path, string display) => ParseJson(ReadText(path, display), display);

    /// <summary>A content file's text, refused when it is no regular file or far too big for one written by hand.</summary>
    public static string ReadText(string path, string display)
    {
        try
        {
            // A device reads for ever (/dev/zero) and a pipe may never end: only a regular file of a sane size is read.
            if (PathKinds.Of(path, out _) is PathKind.Folder or PathKind.Special) throw new ContentException(display, "is not a regular file");
            if (new FileInfo(path).Length > MaxFileBytes)
                throw new ContentException(display, $"is larger than {MaxFileBytes / (1024 * 1024)} MB, far beyond any hand-written file");
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentException(display, $"cannot be read: {ex.Message}");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Bytes as they came off a disk, which must be UTF-8 (a byte order mark is let through), then <see cref="ParseJson(string, string)"/>.</summary>
    public static JsonElement ParseJson(byte[] utf8, string display)
    {
        var bytes = utf8.AsSpan();
        // An editor may have saved it with a byte order mark.
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            throw new ContentException(display, $"is not UTF-8 text: a byte 0x{(ex.BytesUnknown is { Length: > 0 } b ? b[0] : 0):x2} at {ex.Index} is no character");
        }
        return ParseJson(text, display);
    }

    public static JsonElement ParseJson(string text, string display)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new ContentException(display, $"malformed JSON{where}: {FirstSentence(ex.Message)}");
        }
        Check(root, display);
        return root;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var sentence = (cut < 0 ? message : message[..cut]).TrimEnd();
        // The parser's own words, not a name: longer than a name may be, yet never unbounded.
        return sentence.Length <= 4 * ContentException.NameLimit ? sentence : sentence[..(4 * ContentException.NameLimit)] + "...";
    }
}
