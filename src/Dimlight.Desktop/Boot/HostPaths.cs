namespace Dimlight.Desktop.Boot;

/// <summary>
/// Where a game host reads and writes besides the command line's files: the content folder, the
/// default preferences file and the log file. Tests point these at temporary folders.
/// </summary>
public sealed class HostPaths
{
    /// <summary>The content folder; found next to the executable or above it when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The preferences file when the command line names none; $XDG_CONFIG_HOME/dimlight/prefs.json when null.</summary>
    public string? PreferencesFile { get; init; }

    /// <summary>The log file; $XDG_STATE_HOME/dimlight/log.txt when null.</summary>
    public string? LogFile { get; init; }

    /// <summary>Whether log lines also go to standard error.</summary>
    public bool LogToStandardError { get; init; } = true;
}
