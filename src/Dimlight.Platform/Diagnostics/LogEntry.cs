namespace Dimlight.Platform.Diagnostics;

/// <summary>One line of the log; <see cref="Count"/> counts how many times it was said in its scene.</summary>
public sealed class LogEntry(LogLevel level, string text)
{
    public LogLevel Level { get; } = level;
    public string Text { get; } = text;
    public int Count { get; internal set; } = 1;
}
