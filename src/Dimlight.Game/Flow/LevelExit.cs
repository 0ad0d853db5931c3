using System.Globalization;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>What both exit volumes do when something enters them: raise progress past this level, say so, and load the next scene.</summary>
internal static class LevelExit
{
    public static void Leave(Engine engine, int next)
    {
        int current = engine.ActiveSceneIndex;
        var prefs = engine.Preferences;
        // Progress only grows: leaving an earlier level again writes nothing.
        if (current >= prefs.GetInt(LevelSystem.ProgressKey, 0)) prefs.SetInt(LevelSystem.ProgressKey, current + 1);
        engine.Log.Info("Level" + prefs.GetInt(LevelSystem.ProgressKey, 0).ToString(CultureInfo.InvariantCulture) + " Unlocked");
        engine.LoadScene(next);
    }
}
