using System.Buffers.Binary;

namespace Dimlight.Desktop.Fonts;

/// <summary>
/// Looks over an OpenType or TrueType file before the native font loader does. That loader trusts
/// every offset it reads, so a damaged file takes the process down with it; here the header, the
/// table directory and each table's checksum are checked, which a cut-short file or a flipped byte
/// fails. Font collections are refused: the game ships a single font.
/// </summary>
public static class FontFileCheck
{
    private const int HeaderSize = 12;
    private const int RecordSize = 16;
    private const int MaxTables = 256;

    // The tables the loader reads before it can draw a glyph.
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Why <paramref name="data"/> is not a font the loader can be given, or null when it looks whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize) return $"{data.Length} bytes is too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == Tag("ttcf")) return "a font collection, not a single font";
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
            return "no OpenType or TrueType header";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > MaxTables) return $"{tables} tables in its directory";
        if (HeaderSize + (long)tables * RecordSize > data.Length) return "its table directory is cut short";

        var seen = new HashSet<uint>();
        bool outlines = false, glyf = false, loca = false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderSize + i * RecordSize, RecordSize);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            string name = TagName(tag);
            if (name.Length == 0) return $"table {i} of its directory has no readable name";
            if (!seen.Add(tag)) return $"table '{name}' is listed twice";
            if (offset < HeaderSize + tables * RecordSize || offset + length > data.Length) return $"table '{name}' lies outside the file";
            if (Checksum(data.Slice((int)offset, (int)length), tag == Tag("head")) != checksum) return $"table '{name}' is damaged (its checksum does not match)";
            outlines |= tag == Tag("CFF ") || tag == Tag("CFF2");
            glyf |= tag == Tag("glyf");
            loca |= tag == Tag("loca");
            if (tag == Tag("head") && length < 54) return "table 'head' is too short";
            if (tag == Tag("hhea") && length < 36) return "table 'hhea' is too short";
            if (tag == Tag("maxp") && length < 6) return "table 'maxp' is too short";
        }
        foreach (var required in Required)
            if (!seen.Contains(Tag(required))) return $"no '{required}' table";
        if (glyf != loca) return glyf ? "a 'glyf' table without its 'loca'" : "a 'loca' table without its 'glyf'";
        if (!outlines && !glyf) return "no glyph outlines ('glyf' or 'CFF ')";
        return null;
    }

    /// <summary>The sum of the table as big-endian 32-bit words, zero-padded; in 'head' the whole-file adjustment counts as zero.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (int at = 0; at < table.Length; at += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++)
            {
                word <<= 8;
                if (at + b < table.Length && !(isHead && at == 8)) word |= table[at + b];
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }

    private static uint Tag(string name) =>
        (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    /// <summary>The tag as text, or "" when it holds other than printable ASCII.</summary>
    private static string TagName(uint tag)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char c = (char)(tag >> (24 - 8 * i) & 0xFF);
            if (c is < ' ' or > '~') return "";
            chars[i] = c;
        }
        return new string(chars);
    }
}
