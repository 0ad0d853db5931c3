namespace Dimlight.Platform.Storage;

/// <summary>The desktop systems whose per-user folders differ.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// The per-user folders the game writes to, where each system's own programs keep theirs. On Linux
/// (and any other Unix) the XDG base directory rules: settings in $XDG_CONFIG_HOME/dimlight
/// (~/.config/dimlight), the log in $XDG_STATE_HOME/dimlight (~/.local/state/dimlight); a
/// relative or empty variable is ignored, as those rules ask. On Windows both in
/// %APPDATA%\Dimlight, on macOS both in ~/Library/Application Support/Dimlight: neither system
/// splits settings from state for a program's own files.
/// </summary>
public static class UserDirectories
{
    public const string AppFolder = "dimlight";

    /// <summary>The folder's name where folder names are shown to the player as they are written.</summary>
    public const string ShownAppFolder = "Dimlight";

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>Where the preferences file lives.</summary>
    public static string Config(Func<string, string?>? environment = null, DesktopSystem? system = null) =>
        Folder(environment, system, "XDG_CONFIG_HOME", ".config");

    /// <summary>Where the log file lives.</summary>
    public static string State(Func<string, string?>? environment = null, DesktopSystem? system = null) =>
        Folder(environment, system, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string Folder(Func<string, string?>? environment, DesktopSystem? system, string xdgVariable, string xdgUnderHome)
    {
        environment ??= Environment.GetEnvironmentVariable;
        switch (system ?? Current)
        {
            case DesktopSystem.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData))
                    appData = Path.Combine(Home(environment, "USERPROFILE"), "AppData", "Roaming");
                return Path.Combine(appData, ShownAppFolder);
            case DesktopSystem.MacOS:
                return Path.Combine(Home(environment, "HOME"), "Library", "Application Support", ShownAppFolder);
            default:
                var value = environment(xdgVariable);
                var root = !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(environment, "HOME"), xdgUnderHome);
                return Path.Combine(root, AppFolder);
        }
    }

    private static string Home(Func<string, string?> environment, string variable)
    {
        var home = environment(variable);
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
