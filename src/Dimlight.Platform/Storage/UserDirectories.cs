namespace Dimlight.Platform.Storage;

/// <summary>
/// The per-user folders the game writes to, after the XDG base directory rules:
/// settings in $XDG_CONFIG_HOME/dimlight (~/.config/dimlight), the log in
/// $XDG_STATE_HOME/dimlight (~/.local/state/dimlight). A relative or empty variable is ignored,
/// as those rules ask.
/// </summary>
public static class UserDirectories
{
    public const string AppFolder = "dimlight";

    /// <summary>Where the preferences file lives.</summary>
    public static string Config(Func<string, string?>? environment = null) =>
        Path.Combine(Base(environment, "XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>Where the log file lives.</summary>
    public static string State(Func<string, string?>? environment = null) =>
        Path.Combine(Base(environment, "XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolder);

    private static string Base(Func<string, string?>? environment, string variable, string underHome)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome);
    }
}
