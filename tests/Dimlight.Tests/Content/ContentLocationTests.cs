using System.Text.Json;
using Dimlight.Platform.Content;

namespace Dimlight.Tests.Content;

/// <summary>
/// The game finds its content folder from where its executable is, never from the working
/// directory: an unpacked release started from anywhere, and a build inside the repository.
/// </summary>
public sealed class ContentLocationTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void Catalogue(string folder)
    {
        var scenes = Path.Combine(_dir.Path, folder, "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "catalogue.json"), """{ "scenes": { "0": "room.json" } }""");
    }

    /// <summary>Layouts as (folders holding a content/ with a catalogue, folders holding a content/ without one, the executable's folder, the content expected).</summary>
    public static TheoryData<string, string[], string[], string, string> Layouts => new()
    {
        { "an unpacked release", ["game/content"], [], "game", "game/content" },
        { "a build inside the repository", ["repo/content"], [], "repo/src/Desktop/bin/Release/net10.0", "repo/content" },
        { "a release unpacked inside a repository", ["repo/content", "repo/dist/game/content"], [], "repo/dist/game", "repo/dist/game/content" },
        { "a content folder without its catalogue beside", ["repo/content"], ["repo/bin/content"], "repo/bin", "repo/content" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_content_beside_the_executable_or_nearest_above_it_is_found(string layout, string[] withCatalogue, string[] withoutCatalogue, string executable, string expected)
    {
        foreach (var folder in withCatalogue) Catalogue(folder);
        foreach (var folder in withoutCatalogue) Directory.CreateDirectory(Path.Combine(_dir.Path, folder, "scenes"));
        var exeFolder = Path.Combine(_dir.Path, executable);
        Directory.CreateDirectory(exeFolder);

        Assert.True(Path.Combine(_dir.Path, expected) == ContentLocation.Find(start: exeFolder), layout);
    }

    [Fact]
    public void A_game_copied_elsewhere_reads_the_content_beside_it_not_the_working_directorys()
    {
        // The executable and its assemblies, as a release lays them out, with a small content
        // folder of its own; the working directory holds a content folder the game must not read.
        var app = _dir.File("game");
        Directory.CreateDirectory(app);
        foreach (var name in GameFiles()) File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(app, name));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "fixtures", "start-room"), Path.Combine(app, "content"));
        using var elsewhere = new TempFolder();
        var decoy = Path.Combine(elsewhere.Path, "content", "scenes");
        Directory.CreateDirectory(decoy);
        File.WriteAllText(Path.Combine(decoy, "catalogue.json"), "not a catalogue");

        var (code, output, error) = GameRun.RunFrom(app, elsewhere, content: null, "--headless", "--scene", "0", "--frames", "1", "--dump", "-");

        Assert.True(code == 0, error);
        using var dump = JsonDocument.Parse(output);
        Assert.Contains(dump.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Room/Floor");
    }

    /// <summary>The executable's own files and the managed assemblies its dependency list names.</summary>
    private static IEnumerable<string> GameFiles()
    {
        yield return "dimlight.runtimeconfig.json";
        yield return "dimlight.deps.json";
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "dimlight.deps.json")));
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
                if (library.Value.TryGetProperty("runtime", out var runtime))
                    foreach (var assembly in runtime.EnumerateObject()) yield return Path.GetFileName(assembly.Name);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
