/*
 * Checks where the settings and the log go on Linux, Windows and macOS by handing UserDirectories
 * a lookup function and a system value, so the folder cases do not depend on the machine's real
 * environment. Each row of Cases is turned into a dictionary behind that lookup, and the expected
 * folder parts are joined with Path.Combine, which uses the running system's separator. A second
 * test ties the default preferences file to the same settings folder.
 */
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Storage;

/// <summary>Each system's usual folders, from a made-up environment: the settings and the log land where that system's own programs keep theirs.</summary>
public class UserDirectoriesTests
{
    // Variables as "NAME=value;NAME=value": whatever a case leaves out is unset.
    public static TheoryData<DesktopSystem, string, string[], string[]> Cases => new()
    {
        { DesktopSystem.Linux, "HOME=/home/u", new[] { "/home/u", ".config", "dimlight" }, new[] { "/home/u", ".local", "state", "dimlight" } },
        { DesktopSystem.Linux, "HOME=/home/u;XDG_CONFIG_HOME=/c;XDG_STATE_HOME=/s", new[] { "/c", "dimlight" }, new[] { "/s", "dimlight" } },
        { DesktopSystem.Linux, "HOME=/home/u;XDG_CONFIG_HOME=rel;XDG_STATE_HOME=", new[] { "/home/u", ".config", "dimlight" }, new[] { "/home/u", ".local", "state", "dimlight" } },
        // Windows keeps a program's settings and its log under the roaming application data, whatever XDG says.
        { DesktopSystem.Windows, "APPDATA=/w/AppData/Roaming;USERPROFILE=/w;XDG_CONFIG_HOME=/c", new[] { "/w/AppData/Roaming", "Dimlight" }, new[] { "/w/AppData/Roaming", "Dimlight" } },
        { DesktopSystem.Windows, "USERPROFILE=/w", new[] { "/w", "AppData", "Roaming", "Dimlight" }, new[] { "/w", "AppData", "Roaming", "Dimlight" } },
        { DesktopSystem.Windows, "APPDATA=relative;USERPROFILE=/w", new[] { "/w", "AppData", "Roaming", "Dimlight" }, new[] { "/w", "AppData", "Roaming", "Dimlight" } },
        { DesktopSystem.MacOS, "HOME=/Users/u;XDG_CONFIG_HOME=/c;XDG_STATE_HOME=/s", new[] { "/Users/u", "Library", "Application Support", "Dimlight" }, new[] { "/Users/u", "Library", "Application Support", "Dimlight" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_and_log_go_to_the_systems_usual_folders(DesktopSystem system, string variables, string[] config, string[] state)
    {
        var env = new Dictionary<string, string>();
        foreach (var pair in variables.Split(';'))
        {
            var at = pair.IndexOf('=');
            // Cuts at the first '=': "HOME=/home/u" gives at = 4, the key "HOME" and the value
            // "/home/u". A pair without '=' would give -1 and make the slice throw, so a row must
            // not contain one.
            env[pair[..at]] = pair[(at + 1)..];
        }
        // GetValueOrDefault gives null for a missing name, which is how a variable left out of a
        // row reads as unset; the indexer would throw instead.
        Func<string, string?> lookup = k => env.GetValueOrDefault(k);
        Assert.Equal(Path.Combine(config), UserDirectories.Config(lookup, system));
        Assert.Equal(Path.Combine(state), UserDirectories.State(lookup, system));
    }

    [Fact]
    public void The_preferences_file_sits_in_the_settings_folder_of_the_system_it_runs_on()
    {
        // Answers for the Unix and the Windows variables at once, because Current depends on the
        // system the tests run on.
        Func<string, string?> lookup = k => k switch { "HOME" => "/home/u", "APPDATA" => "/w/Roaming", "USERPROFILE" => "/w", _ => null };
        Assert.Equal(Path.Combine(UserDirectories.Config(lookup, UserDirectories.Current), "prefs.json"), FilePreferences.DefaultFile(lookup));
    }
}
