/*
 * Spoils the shipped font in memory in a dozen ways and checks that each is recognised and
 * explained. The Damages table feeds two theories: one hands the bytes straight to FontFileCheck,
 * the other writes them to a temporary content folder and loads them through GameFont, which needs
 * the shared window. RecordOf and OffsetOf find the bytes to change by table name, so the cases do
 * not depend on fixed positions in the font.
 */
using System.Buffers.Binary;
using Dimlight.Desktop.Fonts;
using Dimlight.Platform.Diagnostics;
using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Fonts;

/// <summary>
/// Font files spoilt the ways a disk, a download or a player can spoil them. Each is caught before
/// the native loader reads it (which trusts every offset and can end the process), with one line,
/// and the built-in font stands in.
/// </summary>
[Collection(nameof(InProcessWindow))]
public class DamagedFontTests(InProcessWindow window)
{
    private static byte[] ShippedFont() => File.ReadAllBytes(Path.Combine(RepoContent.Folder, "fonts", GameFont.FontFile));

    /// <summary>Where the directory record of a table starts, in the shipped font.</summary>
    private static int RecordOf(byte[] font, string tag)
    {
        // The table count is a big-endian 16-bit number at byte 4. The records follow the 12-byte
        // header at 16 bytes each and start with a four-letter tag, so the second record begins at
        // 12 + 16 = 28.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"the shipped font has no '{tag}'");
    }

    /// <summary>
    /// A record holds tag, checksum, offset and length, four bytes each, so the table's position in
    /// the file is read 8 bytes in.
    /// </summary>
    private static int OffsetOf(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(RecordOf(font, tag) + 8));

    /// <summary>
    /// Each row has a name for failure messages, the change to make and a fragment the report must
    /// contain. Cutting to 40 bytes leaves the header, one record and part of the next. The flipped
    /// bytes leave every offset and length intact, so only a check of the table's contents can
    /// notice them. The random bytes use a fixed seed and are the same on each run.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => [], "too short for a font" },
        { "text", _ => "this is not a font at all, just words"u8.ToArray(), "no OpenType or TrueType header" },
        { "random bytes", f => { var g = new byte[f.Length]; new Random(3).NextBytes(g); return g; }, "no OpenType or TrueType header" },
        { "a collection", f => { var g = (byte[])f.Clone(); "ttcf"u8.CopyTo(g); return g; }, "font collection" },
        { "no tables", f => { var g = (byte[])f.Clone(); g[4] = g[5] = 0; return g; }, "0 tables" },
        { "cut in the directory", f => f[..40], "table directory is cut short" },
        { "cut in half", f => f[..(f.Length / 2)], "lies outside the file" },
        { "a table moved past the end", f => { var g = (byte[])f.Clone(); BinaryPrimitives.WriteUInt32BigEndian(g.AsSpan(RecordOf(g, "cmap") + 8), 0x7FFF0000); return g; }, "table 'cmap' lies outside the file" },
        { "a flipped byte in the glyph outlines", f => { var g = (byte[])f.Clone(); g[OffsetOf(g, "CFF ") + 100] ^= 0x40; return g; }, "table 'CFF ' is damaged" },
        { "a flipped byte in the character map", f => { var g = (byte[])f.Clone(); g[OffsetOf(g, "cmap") + 20] ^= 0x01; return g; }, "table 'cmap' is damaged" },
        { "the character map renamed", f => { var g = (byte[])f.Clone(); "cmaq"u8.CopyTo(g.AsSpan(RecordOf(g, "cmap"))); return g; }, "no 'cmap' table" },
        { "an unreadable table name", f => { var g = (byte[])f.Clone(); g[RecordOf(g, "post")] = 0x01; return g; }, "has no readable name" },
    };

    [Fact]
    public void The_shipped_font_passes_the_check()
    {
        // Null means no problem. This is the baseline for the damaged cases: their reports come
        // from the change made, not from the font itself.
        Assert.Null(FontFileCheck.Problem(ShippedFont()));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_caught_and_said_why(string damage, Func<byte[], byte[]> spoil, string why)
    {
        var problem = FontFileCheck.Problem(spoil(ShippedFont()));
        Assert.True(problem != null, $"{damage}: passed the check");
        Assert.Contains(why, problem);
    }

    [WindowTheory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_one_line_and_the_built_in_font_stands_in(string damage, Func<byte[], byte[]> spoil, string why)
    {
        Assert.True(window.IsOpen);
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("fonts"));
        // The character list is copied unspoilt, so the font is the only thing wrong in the folder
        // and exactly one log entry can be demanded.
        File.Copy(Path.Combine(RepoContent.Folder, "fonts", GameFont.CharacterFile), dir.File("fonts/" + GameFont.CharacterFile));
        File.WriteAllBytes(dir.File("fonts/" + GameFont.FontFile), spoil(ShippedFont()));
        var log = new Log();

        using var font = GameFont.Load(dir.Path, 32, log);

        Assert.False(font.IsGameFont, damage);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(GameFont.FontFile, line.Text);
        Assert.Contains(why, line.Text);
        Assert.True(font.Measure("Settings", 20).X > 0);
    }
}
