namespace Dimlight.Tests;

/// <summary>The repository's content folder, found by walking up from the test binaries (read only).</summary>
internal static class RepoContent
{
    private static readonly Lazy<string> Root = new(Find);

    public static string Folder => Root.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Dimlight.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder above {AppContext.BaseDirectory}");
    }
}
