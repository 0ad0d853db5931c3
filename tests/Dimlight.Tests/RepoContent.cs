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

    /// <summary>Copies the whole content folder into <paramref name="to"/>, for a run that changes or adds to it.</summary>
    public static void CopyTo(string to) => CopyFolder(Folder, to);

    /// <summary>Copies a folder with everything under it.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
