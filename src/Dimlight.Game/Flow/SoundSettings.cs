using Dimlight.Platform.Audio;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>
/// The stored master and bus volumes as the audio plays them. The host applies them once at
/// start, so the first sound is already at the player's mix, before any settings panel opens.
/// </summary>
public static class SoundSettings
{
    /// <summary>The preference key of a bus's volume.</summary>
    public static string KeyOf(AudioBus bus) => bus switch
    {
        AudioBus.Music => SettingKeys.MusicVolume,
        AudioBus.Monsters => SettingKeys.MonstersVolume,
        AudioBus.Interface => SettingKeys.InterfaceVolume,
        _ => SettingKeys.EffectsVolume,
    };

    /// <summary>Sets the audio's master and bus volumes from the preferences; a master never stored keeps what plays now.</summary>
    public static void Apply(Engine engine)
    {
        var audio = engine.GetService<AudioSystem>();
        if (audio == null) return;
        var prefs = engine.Preferences;
        if (prefs.HasKey(SettingKeys.VolumeValue)) audio.ListenerVolume = StoredSettings.Volume(prefs, SettingKeys.VolumeValue);
        for (int i = 0; i < AudioMix.BusCount; i++)
            audio.Mix[(AudioBus)i] = StoredSettings.Volume(prefs, KeyOf((AudioBus)i));
    }
}
