namespace Dimlight.Platform.Content;

/// <summary>
/// Finds the content/ folder: the one copied next to the executable, or the repository's when the
/// game runs from a build folder inside it. A test or the command line can name one instead.
/// </summary>
public static partial class ContentLocation
{
    /// <summary>Marks a folder as the game's content: its scene catalogue.</summary>
    public const string CatalogueName = "scenes/catalogue.json";

    /// <summary>The content folder: <paramref name="overridePath"/> when given, else the first found walking up from <paramref name="start"/> (the base directory by default); null when there is none.</summary>
    public static string? Find(string? overridePath = null, string? start = null)
    {
        if (overridePath != null) return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable("DIMLIGHT_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, CatalogueName))) return candidate;
        }
        return null;
    }
}
