/*
 * Keys repeat counting in Log together with the text.
 */
namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// TextLogSink.Format prints a level it doesn't name as "info".
/// </summary>
public enum LogLevel { Info, Warning, Error }
