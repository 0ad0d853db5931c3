using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Content;

public static partial class ContentLocation
{
    // Linux gives up after 40 links too: a loop of links must end in a refusal, not a hang.
    private const int MaxLinks = 40;

    /// <summary>
    /// The full path a content file gives for a name: <paramref name="relative"/> (the name as a path
    /// under <paramref name="root"/>, "templates/door.json") must stay inside the content folder after
    /// every symbolic link on the way is followed, and must be a regular file (or, with
    /// <paramref name="folder"/>, a folder) when it exists, so no name reaches another file of the
    /// machine or a device such as /dev/zero. A missing path is returned as it is: each format says
    /// "not found" in its own words. Any other fault throws a <see cref="ContentException"/> naming
    /// <paramref name="file"/>, <paramref name="field"/>, the <paramref name="kind"/> of name and the name.
    /// </summary>
    public static string Resolve(string root, string relative, string kind, string name, string file, string? field, bool folder = false) =>
        Check(root, relative, kind, name, folder, out var full) is string problem
            ? throw new ContentException(file, null, field, problem)
            : full;

    /// <summary>What is wrong with the name, in the words of <see cref="Resolve"/>, or null with the full path.</summary>
    public static string? Check(string root, string relative, string kind, string name, bool folder, out string full)
    {
        full = "";
        var shown = $"{kind} '{ContentException.Cut(name)}'";
        if (string.IsNullOrWhiteSpace(name)) return $"expected a {kind} name, found none";
        if (name.Contains('\0')) return $"{shown} holds a NUL character";
        string top, path;
        try
        {
            top = Path.GetFullPath(root);
            path = Path.GetFullPath(Path.IsPathRooted(relative) ? relative : Path.Combine(top, relative));
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return $"{shown} is not a usable path";
        }
        if (!Inside(path, top)) return $"{shown} is outside the content folder";
        var real = RealPath(path);
        var realTop = RealPath(top);
        if (real == null || realTop == null) return $"{shown} goes through a loop of links";
        if (!Inside(real, realTop)) return $"{shown} leads outside the content folder through a link";
        var kindFound = PathKinds.Of(real, out var unreachable);
        switch (kindFound)
        {
            case PathKind.Missing:
                break;
            case PathKind.File when !folder:
            case PathKind.Folder when folder:
                break;
            case PathKind.Unreachable:
                return $"{shown} cannot be looked at ({unreachable})";
            default:
                return $"{shown} is not a regular {(folder ? "folder" : "file")}";
        }
        full = path;
        return null;
    }

    /// <summary>The content folder a folder of one kind of content (animation/, records/, audio/) lies in.</summary>
    public static string RootOf(string kindFolder) => Path.GetDirectoryName(Path.GetFullPath(kindFolder)) ?? kindFolder;

    private static bool Inside(string path, string folder) =>
        path.StartsWith(Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every link on the way followed, or null for a loop of links.</summary>
    private static string? RealPath(string fullPath)
    {
        var start = Path.GetPathRoot(fullPath)!;
        var rest = new Stack<string>();
        Push(rest, fullPath[start.Length..]);
        var current = start;
        int links = 0;
        while (rest.Count > 0)
        {
            var part = rest.Pop();
            if (part is "" or ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                target = null;
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(rest, target);
        }
        return current;
    }

    private static void Push(Stack<string> rest, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--) rest.Push(parts[i]);
    }
}
