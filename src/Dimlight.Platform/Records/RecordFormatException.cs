namespace Dimlight.Platform.Records;

/// <summary>A record file that cannot be used; the message names the field and the problem.</summary>
internal sealed class RecordFormatException(string message) : Exception(message);
