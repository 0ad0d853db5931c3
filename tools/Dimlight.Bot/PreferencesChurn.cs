using Dimlight.Platform.Storage;

namespace Dimlight.Bot;

/// <summary>
/// A mode (<c>dimlight-bot --prefs-churn FILE</c>) for the crash test of the preferences
/// store: it rewrites the file as fast as it can until it is killed. Whenever the kill lands, the
/// file must still parse.
/// </summary>
internal static class PreferencesChurn
{
    public const string Flag = "--prefs-churn";

    public static int Run(string file)
    {
        var prefs = new FilePreferences(file);
        prefs.SetInt("levelsUnlocked", 0);
        // The file exists from here on: the test may kill at any moment after this line.
        Console.Out.WriteLine("churning");
        Console.Out.Flush();
        for (int i = 1; ; i++)
        {
            prefs.SetInt("levelsUnlocked", i);
            prefs.SetFloat("Sensitivity", i * 0.25f);
            // Enough keys that a write takes more than one block.
            prefs.SetInt("key" + (i % 200), i);
        }
    }
}
