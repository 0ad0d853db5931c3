namespace Dimlight.Platform.Media;

/// <summary>
/// Names of content that files give (an animation, a record folder): plain words of letters,
/// digits, '_' and '-', joined by single '/' for sub-folders. Such a name never reaches outside
/// the folder it is looked up in.
/// </summary>
internal static class ContentName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/' || name[^1] == '/') return false;
        char previous = '\0';
        foreach (char ch in name)
        {
            bool ok = char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' || (ch == '/' && previous != '/');
            if (!ok) return false;
            previous = ch;
        }
        return true;
    }

    /// <summary>The file or folder the name means under <paramref name="folder"/>.</summary>
    public static string Under(string folder, string name) => Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
}
