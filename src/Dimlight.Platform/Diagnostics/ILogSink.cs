namespace Dimlight.Platform.Diagnostics;

/// <summary>Where log lines go besides the in-memory list: standard error, a file.</summary>
public interface ILogSink
{
    /// <summary>A new line.</summary>
    void Write(LogEntry entry);

    /// <summary>A line said again; <paramref name="entry"/>'s count has grown.</summary>
    void Repeat(LogEntry entry) { }
}
