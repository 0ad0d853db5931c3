using System.Text.Json;

namespace Dimlight.Platform.Content;

/// <summary>
/// Reads one more field type from content files (a curve, a clip reference). Converters are asked
/// before the built-in types, in the order they were added to <see cref="SceneFileLoader.Converters"/>.
/// </summary>
public interface IFieldConverter
{
    bool CanRead(Type type);

    /// <summary>The value written in <paramref name="json"/>; throws <see cref="FormatException"/> with a short reason when it is not one.</summary>
    object? Read(JsonElement json, Type type);
}
