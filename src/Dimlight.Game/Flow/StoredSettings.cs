using Dimlight.Platform.Storage;

namespace Dimlight.Game.Flow;

/// <summary>
/// The stored settings as the game may use them. The preferences file can be edited by hand, so
/// a value is held to its slider's range when it is read, and a value that is no number at all
/// (NaN, an infinity) counts as not stored.
/// </summary>
public static class StoredSettings
{
    /// <summary>The frame-rate limits the settings offer, slowest first; <see cref="NoFrameLimit"/> is the last.</summary>
    public static readonly int[] FrameLimits = [MainMenu.FrameRate, 60, 120, NoFrameLimit];

    /// <summary>The stored frame limit that means none.</summary>
    public const int NoFrameLimit = 0;

    /// <summary>The brightness (a gamma factor) the window draws with.</summary>
    public static float Brightness(IPreferences prefs) =>
        Within(prefs, SettingKeys.Brightness, SettingKeys.DefaultBrightness, SettingKeys.DimmestBrightness, SettingKeys.BrightestBrightness);

    /// <summary>The share of the head bob the camera keeps, 0..1.</summary>
    public static float HeadBob(IPreferences prefs) => Within(prefs, SettingKeys.HeadBob, SettingKeys.DefaultHeadBob, 0f, 1f);

    /// <summary>
    /// The stored look sensitivity held to the slider's ends, or <paramref name="unset"/> while
    /// none is stored or the stored one is no number: an infinite or huge rate would turn the
    /// player's orientation into NaN on the first mouse move.
    /// </summary>
    public static float Sensitivity(IPreferences prefs, float unset) =>
        prefs.HasKey(SettingKeys.Sensitivity)
            ? Within(prefs, SettingKeys.Sensitivity, unset, SettingKeys.LeastSensitivity, SettingKeys.MostSensitivity)
            : unset;

    /// <summary>A stored volume (the master or a bus) held to 0..1; full while none is stored.</summary>
    public static float Volume(IPreferences prefs, string key) => Within(prefs, key, SettingKeys.DefaultVolume, 0f, 1f);

    /// <summary>A stored on/off setting: any number but 0 is on.</summary>
    public static bool IsOn(IPreferences prefs, string key) => prefs.GetInt(key, 0) != 0;

    /// <summary>
    /// The player's frame-rate limit, one of <see cref="FrameLimits"/>, or null while none is
    /// chosen. A stored rate between the offered ones goes to the nearest; a negative one is no
    /// choice, so it never turns the limit off.
    /// </summary>
    public static int? FrameLimit(IPreferences prefs)
    {
        if (!prefs.HasKey(SettingKeys.FrameLimit)) return null;
        // A value stored as another type reads as the default: -1, no choice, never "no limit".
        int stored = prefs.GetInt(SettingKeys.FrameLimit, -1);
        if (stored < 0) return null;
        if (stored == NoFrameLimit) return NoFrameLimit;
        int nearest = FrameLimits[0];
        for (int i = 1; i < FrameLimits.Length; i++)
            if (FrameLimits[i] != NoFrameLimit && Math.Abs((long)FrameLimits[i] - stored) < Math.Abs((long)nearest - stored)) nearest = FrameLimits[i];
        return nearest;
    }

    /// <summary>The stored float under <paramref name="key"/> held to <paramref name="min"/>..<paramref name="max"/>, or <paramref name="fallback"/>.</summary>
    public static float Within(IPreferences prefs, string key, float fallback, float min, float max) =>
        Within(prefs.GetFloat(key, fallback), fallback, min, max);

    /// <summary><paramref name="value"/> held to <paramref name="min"/>..<paramref name="max"/>; <paramref name="fallback"/> when it is no number.</summary>
    public static float Within(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
