namespace Dimlight.Platform.Diagnostics;

/// <summary>Where log lines go besides the in-memory list: standard error, a file.</summary>
public interface ILogSink
{
    /// <summary>A new line.</summary>
    void Write(LogEntry entry);

    /// <summary>A line said again; <paramref name="entry"/>'s count has grown.</summary>
    void Repeat(LogEntry entry) { }

    /// <summary>The log will not count <paramref name="entry"/> again: the same text comes as a new line.</summary>
    void Forget(LogEntry entry) { }

    /// <summary>A scene loaded: every line said from now on comes as a new line.</summary>
    void NewScene() { }
}
