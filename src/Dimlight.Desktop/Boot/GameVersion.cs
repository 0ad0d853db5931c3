using System.Reflection;

namespace Dimlight.Desktop.Boot;

/// <summary>The game's version, the one <c>&lt;Version&gt;</c> in Directory.Build.props that the release archives carry in their names.</summary>
public static class GameVersion
{
    /// <summary>The version as the build stamped it, with the source revision after a '+' when the build knew it.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
