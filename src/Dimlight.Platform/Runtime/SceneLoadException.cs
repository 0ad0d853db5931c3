namespace Dimlight.Platform.Runtime;

/// <summary>A scene file that cannot be loaded; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException(string message) : Exception(message);
