namespace Dimlight.Desktop.Window;

/// <summary>Where the game's content/ folder is: beside the executable, or the nearest one above it (a build in the source tree).</summary>
internal static class ContentFolder
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "models"))) return candidate;
        }
        return null;
    }
}
