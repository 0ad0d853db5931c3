using Dimlight.Platform.Diagnostics;
using System.Runtime.Versioning;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Storage;

/// <summary>
/// What the preferences path may hold besides the store's own file: a folder, a device, a file of
/// the player's, one that cannot be reached. None of them is renamed or replaced, the game plays
/// with defaults in memory, and one line says why.
/// </summary>
[UnsupportedOSPlatform("windows")]
public class PreferencesPathTests
{
    /// <summary>Puts something at the path the store is given and returns that path.</summary>
    public delegate string Setup(TempFolder dir);

    public static TheoryData<string, Setup> ThingsThatAreNotOurs => new()
    {
        { "a folder", dir => Directory.CreateDirectory(dir.File("prefs.json")).FullName },
        // A link, so that a store that wrongly renames or replaces it harms the link, not the device.
        { "a device", dir => File.CreateSymbolicLink(dir.File("prefs.json"), "/dev/null").FullName },
        { "a player's text file", dir => Write(dir, "notes.txt", "buy milk\n") },
        { "an empty file", dir => Write(dir, "prefs.json", "") },
        { "JSON of another shape", dir => Write(dir, "prefs.json", "[1, 2, 3]") },
        { "an object of other sections", dir => Write(dir, "prefs.json", "{ \"strings\": {} }") },
        { "binary garbage", dir => Write(dir, "prefs.json", "\u0000\u0001garbage") },
        { "a huge file", dir => Write(dir, "prefs.json", "{\"ints\": {\"a\": 1}}" + new string(' ', FilePreferences.MaxBytes)) },
        // A file where a folder should be: the folder can never be made, even by root.
        { "a path through a file", dir => Path.Combine(Write(dir, "notes.txt", "buy milk\n"), "prefs.json") },
    };

    [Theory]
    [MemberData(nameof(ThingsThatAreNotOurs))]
    public void What_is_not_a_preferences_file_is_left_alone_and_the_game_plays_with_defaults(string what, Setup setup)
    {
        using var dir = new TempFolder();
        var path = setup(dir);
        var before = Picture(dir.Path);
        var log = new Log();

        var prefs = new FilePreferences(path, log);
        Assert.Empty(prefs.Snapshot());
        prefs.SetInt("levelsUnlocked", 2);
        prefs.SetFloat("Sensitivity", 4f);

        Assert.Equal(2, prefs.GetInt("levelsUnlocked"));
        Assert.False(prefs.Saves, what);
        Assert.Null(prefs.MovedAside);
        Assert.Equal(before, Picture(dir.Path));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Path.GetFullPath(path), line.Text);
    }

    [Fact]
    public void A_read_only_file_is_read_and_kept_and_changes_live_in_memory()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        new FilePreferences(file).SetInt("levelsUnlocked", 3);
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var bytes = File.ReadAllBytes(file);
        var log = new Log();

        var prefs = new FilePreferences(file, log);
        prefs.SetInt("levelsUnlocked", 4);
        prefs.SetFloat("VolumeValue", 0.5f);

        Assert.Equal(4, prefs.GetInt("levelsUnlocked"));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(3, new FilePreferences(file).GetInt("levelsUnlocked"));
        var line = Assert.Single(log.Entries);
        Assert.Contains(file, line.Text);
        Assert.Contains("read-only", line.Text);
    }

    [NotRootFact]
    public void An_unreadable_folder_does_not_stop_the_game()
    {
        using var dir = new TempFolder();
        var folder = Directory.CreateDirectory(dir.File("config"));
        var file = Path.Combine(folder.FullName, "prefs.json");
        new FilePreferences(file).SetInt("levelsUnlocked", 3);
        folder.UnixFileMode = UnixFileMode.None;
        try
        {
            var log = new Log();
            var prefs = new FilePreferences(file, log);
            prefs.SetInt("quality", 5);
            Assert.Equal(0, prefs.GetInt("levelsUnlocked"));
            Assert.Equal(5, prefs.GetInt("quality"));
            var line = Assert.Single(log.Entries);
            Assert.Contains(file, line.Text);
        }
        finally
        {
            folder.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }
        Assert.Equal(3, new FilePreferences(file).GetInt("levelsUnlocked"));
    }

    [Fact]
    public void A_write_that_keeps_failing_is_said_once_until_one_works()
    {
        using var dir = new TempFolder();
        var folder = dir.File("config");
        var file = Path.Combine(folder, "prefs.json");
        var log = new Log();
        var prefs = new FilePreferences(file, log);
        prefs.SetInt("levelsUnlocked", 1);
        // The folder turns into a file under the running game, as a disk that fills up fails
        // every write from then on.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");

        for (int i = 2; i < 10; i++) prefs.SetInt("levelsUnlocked", i);
        var line = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Error, 1), (line.Level, line.Count));
        Assert.Contains(file, line.Text);

        File.Delete(folder);
        prefs.SetInt("levelsUnlocked", 10);
        Assert.Equal(10, new FilePreferences(file).GetInt("levelsUnlocked"));
        Assert.Single(log.Entries);
    }

    private static string Write(TempFolder dir, string name, string text)
    {
        var path = dir.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Every entry under a folder with its kind and bytes, links not followed.</summary>
    private static List<string> Picture(string folder)
    {
        var list = new List<string>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var name = Path.GetRelativePath(folder, entry.FullName);
            if (entry.LinkTarget != null) list.Add($"{name} -> {entry.LinkTarget}");
            else if (entry is FileInfo f) list.Add($"{name}: {Convert.ToHexString(File.ReadAllBytes(f.FullName))}");
            else list.Add($"{name}/");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
