/*
 * Guards the font subset against text that outgrows it, by scanning content/ and src/ for wide
 * characters and looking each one up in the shipped character list. A second test checks the
 * font's size and its licence text.
 */
using System.Text;
using Dimlight.Desktop.Fonts;

namespace Dimlight.Tests.Fonts;

public class FontCoverageTests
{
    private static string Fonts => Path.Combine(RepoContent.Folder, "fonts");

    /// <summary>Wide characters (Chinese, full-width punctuation) written anywhere in content/ or src/.</summary>
    private static IEnumerable<(string File, int Codepoint)> WideCharactersInTheGame()
    {
        string root = Path.GetDirectoryName(RepoContent.Folder)!;
        foreach (string top in new[] { Path.Combine(root, "content"), Path.Combine(root, "src") })
            foreach (string file in Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(root, file);
                // The fonts folder holds the character list itself, and build output only repeats
                // other files.
                if (rel.Contains("/bin/") || rel.Contains("/obj/") || rel.StartsWith("content/fonts/", StringComparison.Ordinal)) continue;
                // Binary files read as UTF-8 would yield U+FFFD for invalid bytes, which lies
                // above the threshold and would be reported as missing.
                if (Path.GetExtension(file) is ".otf" or ".ttf" or ".png" or ".wav") continue;
                // Runes join surrogate pairs, so a character beyond U+FFFF counts as one code
                // point. U+FEFF is the byte order mark, not text.
                foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                    if (rune.Value >= 0x2E80 && rune.Value != 0xFEFF) yield return (rel, rune.Value);
            }
    }

    [Fact]
    public void Every_wide_character_the_game_writes_is_in_the_font_subset()
    {
        var listed = new HashSet<int>(GameFont.Codepoints(File.ReadAllText(Path.Combine(Fonts, GameFont.CharacterFile), Encoding.UTF8)));
        // Sorted and without repeats, so a character used often in one file is named once for it.
        var missing = new SortedSet<string>();
        foreach (var (file, cp) in WideCharactersInTheGame())
            if (!listed.Contains(cp)) missing.Add($"{char.ConvertFromUtf32(cp)} (in {file})");
        Assert.True(missing.Count == 0, "not in the font; run tools/font-subset.sh: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_font_ships_small_with_its_licence()
    {
        var font = new FileInfo(Path.Combine(Fonts, GameFont.FontFile));
        Assert.True(font.Exists);
        Assert.InRange(font.Length, 10_000, 400_000);
        string licence = File.ReadAllText(Path.Combine(Fonts, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains("Copyright", licence);
    }
}
