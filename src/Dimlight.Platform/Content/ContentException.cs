namespace Dimlight.Platform.Content;

/// <summary>
/// A content file that cannot be used, in the one shape every format reports: the file, the place
/// in it (an object path in scenes), the field (a JSON path from that place) and the problem,
/// which for a wrong value is "expected …, found …". Every loader catches this one type and logs
/// <see cref="Exception.Message"/> as one line.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>How long a name or a value may run in a message before it is cut.</summary>
    public const int NameLimit = 80;

    public ContentException(string file, string? place, string? field, string problem)
        : base(Compose(file, place, field, problem))
    {
        File = file;
        Place = place;
        Field = field;
        Problem = problem;
    }

    /// <summary>A fault of the whole file (it cannot be read, it is not JSON, it names nothing usable).</summary>
    public ContentException(string file, string problem) : this(file, null, null, problem)
    {
    }

    /// <summary>The file as messages show it.</summary>
    public string File { get; }

    /// <summary>The object path the fault lies under, or null.</summary>
    public string? Place { get; }

    /// <summary>The field, as a path from the place ("ValueProbe.route[1].wait", "parts[0].color"), or null.</summary>
    public string? Field { get; }

    public string Problem { get; }

    /// <summary>The wrong-value problem: what the field takes and what the file holds.</summary>
    public static ContentException Expected(string file, string? place, string? field, string expected, string found) =>
        new(file, place, field, $"expected {expected}, found {found}");

    /// <summary>A name as messages show it: a 2-million-character name must not make a 4 MB log line.</summary>
    public static string Cut(string name) => name.Length <= NameLimit ? name : name[..NameLimit] + "...";

    private static string Compose(string file, string? place, string? field, string problem)
    {
        var text = file;
        if (place != null) text += $": object '{Cut(place)}'";
        if (field != null) text += $": field '{Cut(field)}'";
        return text + ": " + problem;
    }
}
