using Dimlight.Platform.Input;

namespace Dimlight.Game.Flow;

/// <summary>The preference keys of the settings panel and the defaults used when a key is absent.</summary>
public static class SettingKeys
{
    public const string Sensitivity = "Sensitivity";

    /// <summary>The look control's sensitivity until one is stored.</summary>
    public const float DefaultSensitivity = 3f;

    /// <summary>The ends of the sensitivity slider: a stored sensitivity is held between them.</summary>
    public const float LeastSensitivity = 0.1f, MostSensitivity = 10f;

    public const string VolumeValue = "VolumeValue";
    public const string Quality = "quality";
    public const int DefaultQuality = 1;

    /// <summary>Screen brightness as a gamma factor; the window reads it every frame.</summary>
    public const string Brightness = "Brightness";
    public const float DefaultBrightness = 1f;

    /// <summary>The ends of the brightness slider: a stored brightness is held between them.</summary>
    public const float DimmestBrightness = 0.5f, BrightestBrightness = 2f;

    /// <summary>The player camera's vertical field of view in degrees (<see cref="FieldOfViewSetting"/>).</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>The view the levels are laid out and lit for; the panel shows it and the player's camera runs at it until the player chooses.</summary>
    public const float DefaultFieldOfView = 68f;

    /// <summary>The ends of the field-of-view slider: the view is held between them.</summary>
    public const float NarrowestFieldOfView = 50f, WidestFieldOfView = 90f;

    /// <summary>1 when glitches and flickers are calmed; the window reads it every frame.</summary>
    public const string ReduceFlashing = "ReduceFlashing";

    /// <summary>How much of the head bob (up and down and the side sway) the camera keeps: 0 none, 1 all of it.</summary>
    public const string HeadBob = "HeadBob";
    public const float DefaultHeadBob = 1f;

    /// <summary>
    /// The desktop window's frame-rate limit in frames per second, 0 for none. While it is absent
    /// the window keeps the rate the game asks for (the menu's 30).
    /// </summary>
    public const string FrameLimit = "FrameLimit";

    /// <summary>1 when pushing the mouse or a finger forward looks down (mouse and touch share it, as they share the sensitivity).</summary>
    public const string InvertY = "InvertY";

    /// <summary>1 when pushing the pad's look stick forward looks down; the pad keeps its own, as it keeps its own sensitivity.</summary>
    public const string PadInvertY = "PadInvertY";

    /// <summary>The sound buses' volumes, 0..1, each multiplied with the master "VolumeValue".</summary>
    public const string MusicVolume = "MusicVolume", EffectsVolume = "EffectsVolume", MonstersVolume = "MonstersVolume", InterfaceVolume = "InterfaceVolume";

    /// <summary>Every bus volume starts at full: the master alone sets the loudness until the player mixes.</summary>
    public const float DefaultVolume = 1f;

    /// <summary>
    /// 1 when the sounds that matter show captions (<see cref="Player.CaptionLine"/>). Off until
    /// chosen: the dark is meant to be listened to, and a hearing player is better served by the
    /// sound than by a line that names it; whoever needs them turns them on once.
    /// </summary>
    public const string Captions = "Captions";

    /// <summary>Every key the settings, progress and body choice store: what clearing the game's data removes.</summary>
    public static readonly string[] All =
    [
        LevelSystem.ProgressKey, Quality, Sensitivity, VolumeValue, CharacterCostmetics.BodyKey,
        Brightness, FieldOfView, ReduceFlashing, HeadBob, FrameLimit,
        InvertY, PadInvertY, MusicVolume, EffectsVolume, MonstersVolume, InterfaceVolume,
        Captions,
        .. InputBindings.PreferenceKeys, .. PadLook.PreferenceKeys,
    ];
}
