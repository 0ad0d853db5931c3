using System.Globalization;
using Dimlight.Platform.App;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The settings panel of the main menu and the pause menu: loads the stored settings into its
/// widgets when it starts, stores each change and applies it. Beside sensitivity, volume,
/// quality, full screen and vertical sync it offers brightness, field of view, calmer flashing,
/// head bob, the desktop's frame-rate limit and inverted look, each under a key of its own, and a
/// sound panel of its own with the master and the four bus volumes. Each of the two panels has
/// a "Reset to defaults" of its own.
/// </summary>
[SceneComponent]
public sealed class Option : Component
{
    public const int LowQuality = 1;
    public const int MediumQuality = 3;
    public const int HighQuality = 5;

    public Toggle? fullscreenTog;
    public Toggle? vsyncTog;

    /// <summary>Shows the sensitivity value.</summary>
    public Text? MouseTextUI;

    public Slider? mouseSensitivity;

    /// <summary>Parent of the three quality toggles "Low", "Medium" and "High".</summary>
    public SceneObject? toggleGrup;

    public Slider? volumeSlider;

    /// <summary>Shows the volume value.</summary>
    public Text? volumeTextUI;

    public Slider? brightnessSlider;
    public Text? brightnessTextUI;
    public Slider? fieldOfViewSlider;
    public Text? fieldOfViewTextUI;
    public Toggle? reduceFlashingTog;
    public Toggle? captionsTog;
    public Slider? headBobSlider;
    public Text? headBobTextUI;

    /// <summary>Steps through <see cref="StoredSettings.FrameLimits"/>, one notch each.</summary>
    public Slider? frameLimitSlider;

    public Text? frameLimitTextUI;

    /// <summary>The frame-limit row, hidden on a phone or tablet, whose screen sets its own pace.</summary>
    public SceneObject? frameLimitRow;

    /// <summary>Look down when pushing the mouse or a finger forward.</summary>
    public Toggle? invertYTog;

    /// <summary>Look down when pushing the pad's look stick forward.</summary>
    public Toggle? padInvertYTog;

    // The sound panel's bus sliders and their labels; the master is volumeSlider above.
    public Slider? musicSlider, effectsSlider, monstersSlider, interfaceSlider;
    public Text? musicTextUI, effectsTextUI, monstersTextUI, interfaceTextUI;

    public override void OnStart()
    {
        var prefs = Engine.Preferences;
        var app = AppService.Of(Engine);
        SoundSettings.Apply(Engine);
        // Setting a stored value announces it as a player's change would, so wired labels refresh.
        if (prefs.HasKey(SettingKeys.Sensitivity))
        {
            if (!Has(mouseSensitivity, nameof(mouseSensitivity), out var slider)) return;
            slider.SetValueAndNotify(StoredSettings.Sensitivity(prefs, slider.Value));
        }
        if (prefs.HasKey(SettingKeys.VolumeValue))
        {
            if (!Has(volumeSlider, nameof(volumeSlider), out var volume)) return;
            volume.SetValueAndNotify(StoredSettings.Volume(prefs, SettingKeys.VolumeValue));
        }
        else if (!ShowHeardVolume()) return;
        app.QualityLevel = prefs.GetInt(SettingKeys.Quality, SettingKeys.DefaultQuality);
        string? chosen = app.QualityLevel switch
        {
            HighQuality => "High",
            MediumQuality => "Medium",
            LowQuality => "Low",
            _ => null,
        };
        if (chosen != null)
        {
            if (!Has(toggleGrup, nameof(toggleGrup), out var group)) return;
            if (!Has(group.FindChild(chosen)?.GetComponent<Toggle>(), nameof(toggleGrup) + "/" + chosen, out var toggle)) return;
            toggle.IsOn = true;
        }
        if (!Has(fullscreenTog, nameof(fullscreenTog), out var fullscreen)) return;
        fullscreen.IsOn = app.FullScreen;
        if (!Has(vsyncTog, nameof(vsyncTog), out var vsync)) return;
        vsync.IsOn = app.VSyncCount != 0;
        LoadExtras();
    }

    /// <summary>Shows the sensitivity with two decimals and stores it.</summary>
    public void SetMouseSensitivity(float value)
    {
        if (!Has(MouseTextUI, nameof(MouseTextUI), out var label)) return;
        label.text = value.ToString("0.00", CultureInfo.InvariantCulture);
        Engine.Preferences.SetFloat(SettingKeys.Sensitivity, value);
    }

    /// <summary>Applies the volume slider to every sound, stores it and shows it with one decimal.</summary>
    public void SaveVolumeButton()
    {
        if (!Has(volumeSlider, nameof(volumeSlider), out var slider)) return;
        float value = slider.Value;
        var audio = Engine.GetService<AudioSystem>();
        if (audio != null) audio.ListenerVolume = value;
        Engine.Preferences.SetFloat(SettingKeys.VolumeValue, value);
        ShowVolume(volumeTextUI, value);
    }

    // Until a master is stored the slider shows the loudness that plays, not its scene value.
    // False: the slider or its label is missing, and the caller's step ends.
    private bool ShowHeardVolume()
    {
        float heard = Engine.GetService<AudioSystem>()?.ListenerVolume ?? SettingKeys.DefaultVolume;
        if (!Has(volumeSlider, nameof(volumeSlider), out var slider)) return false;
        slider.SetValueWithoutNotify(heard);
        if (!Has(volumeTextUI, nameof(volumeTextUI), out var label)) return false;
        ShowVolume(label, heard);
        return true;
    }

    public void SetMusicVolume(float value) => SetBusVolume(AudioBus.Music, value);

    public void SetEffectsVolume(float value) => SetBusVolume(AudioBus.Effects, value);

    public void SetMonstersVolume(float value) => SetBusVolume(AudioBus.Monsters, value);

    public void SetInterfaceVolume(float value) => SetBusVolume(AudioBus.Interface, value);

    /// <summary>A bus's volume is heard at once and kept; it multiplies with the master.</summary>
    private void SetBusVolume(AudioBus bus, float value)
    {
        var audio = Engine.GetService<AudioSystem>();
        if (audio != null) audio.Mix[bus] = value;
        Engine.Preferences.SetFloat(SoundSettings.KeyOf(bus), audio?.Mix[bus] ?? value);
        ShowBus(bus);
    }

    public void SetInvertY(bool on) => Engine.Preferences.SetInt(SettingKeys.InvertY, on ? 1 : 0);

    public void SetPadInvertY(bool on) => Engine.Preferences.SetInt(SettingKeys.PadInvertY, on ? 1 : 0);

    /// <summary>The sound panel's "Reset to defaults": the master and every bus back to full, heard at once.</summary>
    public void ResetSound()
    {
        var prefs = Engine.Preferences;
        prefs.DeleteKey(SettingKeys.VolumeValue);
        for (int i = 0; i < AudioMix.BusCount; i++) prefs.DeleteKey(SoundSettings.KeyOf((AudioBus)i));
        var audio = Engine.GetService<AudioSystem>();
        if (audio != null) audio.ListenerVolume = SettingKeys.DefaultVolume;
        SoundSettings.Apply(Engine);
        if (!ShowHeardVolume()) return;
        ShowBuses();
    }

    /// <summary>
    /// The settings panel's "Reset to defaults": look, picture and pace back to what a first start
    /// has, applied at once. Full screen and vertical sync are the window's own state, not stored
    /// settings, so they stay.
    /// </summary>
    public void ResetSettings()
    {
        var prefs = Engine.Preferences;
        for (int i = 0; i < PanelKeys.Length; i++) prefs.DeleteKey(PanelKeys[i]);
        if (!Has(mouseSensitivity, nameof(mouseSensitivity), out var sensitivity)) return;
        sensitivity.SetValueWithoutNotify(SettingKeys.DefaultSensitivity);
        if (!Has(MouseTextUI, nameof(MouseTextUI), out var sensitivityLabel)) return;
        sensitivityLabel.text = SettingKeys.DefaultSensitivity.ToString("0.00", CultureInfo.InvariantCulture);
        AppService.Of(Engine).QualityLevel = SettingKeys.DefaultQuality;
        if (!Has(toggleGrup, nameof(toggleGrup), out var group)) return;
        foreach (var name in QualityNames)
        {
            if (!Has(group.FindChild(name)?.GetComponent<Toggle>(), nameof(toggleGrup) + "/" + name, out var toggle)) return;
            toggle.IsOn = name == "Low";
        }
        brightnessSlider?.SetValueWithoutNotify(SettingKeys.DefaultBrightness);
        ShowBrightness(SettingKeys.DefaultBrightness);
        fieldOfViewSlider?.SetValueWithoutNotify(SettingKeys.DefaultFieldOfView);
        ApplyFieldOfView(SettingKeys.DefaultFieldOfView);
        ShowFieldOfView(SettingKeys.DefaultFieldOfView);
        reduceFlashingTog?.SetIsOnWithoutNotify(false);
        captionsTog?.SetIsOnWithoutNotify(false);
        invertYTog?.SetIsOnWithoutNotify(false);
        padInvertYTog?.SetIsOnWithoutNotify(false);
        headBobSlider?.SetValueWithoutNotify(SettingKeys.DefaultHeadBob);
        ShowHeadBob(SettingKeys.DefaultHeadBob);
        frameLimitSlider?.SetValueWithoutNotify(Array.IndexOf(StoredSettings.FrameLimits, MainMenu.FrameRate));
        ShowFrameLimit(MainMenu.FrameRate);
    }

    private static readonly string[] QualityNames = ["Low", "Medium", "High"];

    /// <summary>The keys the settings panel's own reset clears (the sound panel has its own).</summary>
    public static readonly string[] PanelKeys =
    [
        SettingKeys.Sensitivity, SettingKeys.Quality, SettingKeys.Brightness, SettingKeys.FieldOfView, SettingKeys.ReduceFlashing,
        SettingKeys.HeadBob, SettingKeys.FrameLimit, SettingKeys.InvertY, SettingKeys.PadInvertY, SettingKeys.Captions,
    ];

    private void ShowBuses()
    {
        var audio = Engine.GetService<AudioSystem>();
        for (int i = 0; i < AudioMix.BusCount; i++)
        {
            var bus = (AudioBus)i;
            BusSlider(bus)?.SetValueWithoutNotify(audio?.Mix[bus] ?? StoredSettings.Volume(Engine.Preferences, SoundSettings.KeyOf(bus)));
            ShowBus(bus);
        }
    }

    private void ShowBus(AudioBus bus)
    {
        var slider = BusSlider(bus);
        if (slider != null) ShowVolume(BusText(bus), slider.Value);
    }

    private Slider? BusSlider(AudioBus bus) => bus switch
    {
        AudioBus.Music => musicSlider,
        AudioBus.Monsters => monstersSlider,
        AudioBus.Interface => interfaceSlider,
        _ => effectsSlider,
    };

    private Text? BusText(AudioBus bus) => bus switch
    {
        AudioBus.Music => musicTextUI,
        AudioBus.Monsters => monstersTextUI,
        AudioBus.Interface => interfaceTextUI,
        _ => effectsTextUI,
    };

    private static void ShowVolume(Text? label, float value)
    {
        if (label != null) label.text = value.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Low quality now; stored only by <see cref="ApplyQuality"/>.</summary>
    public void low() => AppService.Of(Engine).QualityLevel = LowQuality;

    public void medium() => AppService.Of(Engine).QualityLevel = MediumQuality;

    public void high() => AppService.Of(Engine).QualityLevel = HighQuality;

    /// <summary>Stores the quality level that is running now.</summary>
    public void ApplyQuality() => Engine.Preferences.SetInt(SettingKeys.Quality, AppService.Of(Engine).QualityLevel);

    public void ApplyGraphicsFull()
    {
        if (Has(fullscreenTog, nameof(fullscreenTog), out var toggle)) AppService.Of(Engine).FullScreen = toggle.IsOn;
    }

    /// <summary>Vertical sync on (every refresh) or off, as the toggle shows.</summary>
    public void ApplyGraphicsvsyn()
    {
        if (Has(vsyncTog, nameof(vsyncTog), out var toggle)) AppService.Of(Engine).VSyncCount = toggle.IsOn ? 1 : 0;
    }

    /// <summary>Stores the brightness (the window applies it on its next frame) and shows it with two decimals.</summary>
    public void SetBrightness(float value)
    {
        Engine.Preferences.SetFloat(SettingKeys.Brightness, value);
        ShowBrightness(value);
    }

    /// <summary>Brings the brightness slider back to the stored value, after the calibration screen changed it.</summary>
    public void ShowStoredBrightness()
    {
        float value = StoredSettings.Brightness(Engine.Preferences);
        brightnessSlider?.SetValueWithoutNotify(value);
        ShowBrightness(value);
    }

    /// <summary>Stores how much head bob the camera keeps (0..1) and shows it in whole percent.</summary>
    public void SetHeadBob(float share)
    {
        Engine.Preferences.SetFloat(SettingKeys.HeadBob, share);
        ShowHeadBob(share);
    }

    /// <summary>Stores the frame-rate limit of the slider's notch; the window applies it on its next frame.</summary>
    public void SetFrameLimit(float notch)
    {
        int limit = StoredSettings.FrameLimits[Math.Clamp((int)MathF.Round(notch), 0, StoredSettings.FrameLimits.Length - 1)];
        Engine.Preferences.SetInt(SettingKeys.FrameLimit, limit);
        ShowFrameLimit(limit);
    }

    /// <summary>Stores the field of view, applies it to the player's camera and shows it in whole degrees.</summary>
    public void SetFieldOfView(float value)
    {
        Engine.Preferences.SetFloat(SettingKeys.FieldOfView, value);
        ApplyFieldOfView(value);
        ShowFieldOfView(value);
    }

    /// <summary>Stores whether glitches and flickers are calmed; the window applies it on its next frame.</summary>
    public void SetReduceFlashing(bool on) => Engine.Preferences.SetInt(SettingKeys.ReduceFlashing, on ? 1 : 0);

    /// <summary>Stores whether the sounds that matter show captions; the caption line reads it every frame.</summary>
    public void SetCaptions(bool on) => Engine.Preferences.SetInt(SettingKeys.Captions, on ? 1 : 0);

    // A setting the player never chose is shown, not stored: the default stays a default.
    private void LoadExtras()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(SettingKeys.Brightness) && brightnessSlider != null)
            brightnessSlider.SetValueAndNotify(prefs.GetFloat(SettingKeys.Brightness));
        else ShowBrightness(brightnessSlider?.Value ?? SettingKeys.DefaultBrightness);

        // The slider starts where the player's camera already is, so the first touch moves it one notch.
        if (prefs.HasKey(SettingKeys.FieldOfView))
        {
            if (fieldOfViewSlider != null) fieldOfViewSlider.SetValueAndNotify(FieldOfViewSetting.Chosen(prefs));
            else ApplyFieldOfView(FieldOfViewSetting.Chosen(prefs));
        }
        else
        {
            fieldOfViewSlider?.SetValueWithoutNotify(SettingKeys.DefaultFieldOfView);
            ShowFieldOfView(SettingKeys.DefaultFieldOfView);
        }

        reduceFlashingTog?.SetIsOnWithoutNotify(StoredSettings.IsOn(prefs, SettingKeys.ReduceFlashing));
        captionsTog?.SetIsOnWithoutNotify(StoredSettings.IsOn(prefs, SettingKeys.Captions));
        invertYTog?.SetIsOnWithoutNotify(StoredSettings.IsOn(prefs, SettingKeys.InvertY));
        padInvertYTog?.SetIsOnWithoutNotify(StoredSettings.IsOn(prefs, SettingKeys.PadInvertY));
        ShowBuses();

        float headBob = StoredSettings.HeadBob(prefs);
        headBobSlider?.SetValueWithoutNotify(headBob);
        ShowHeadBob(headBob);

        int frameLimit = StoredSettings.FrameLimit(prefs) ?? MainMenu.FrameRate;
        frameLimitSlider?.SetValueWithoutNotify(Array.IndexOf(StoredSettings.FrameLimits, frameLimit));
        ShowFrameLimit(frameLimit);
        frameLimitRow?.SetActive(!Engine.Input.IsMobile);
    }

    private void ShowBrightness(float value)
    {
        if (brightnessTextUI != null) brightnessTextUI.text = BrightnessCalibration.Label(value);
    }

    private void ShowHeadBob(float share)
    {
        if (headBobTextUI != null) headBobTextUI.text = (share * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    private void ShowFrameLimit(int limit)
    {
        if (frameLimitTextUI != null) frameLimitTextUI.text = FrameLimitLabel(limit);
    }

    /// <summary>How the settings name a frame-rate limit.</summary>
    public static string FrameLimitLabel(int limit) =>
        limit == StoredSettings.NoFrameLimit ? "Unlimited" : limit.ToString(CultureInfo.InvariantCulture) + " fps";

    private void ShowFieldOfView(float value)
    {
        if (fieldOfViewTextUI != null) fieldOfViewTextUI.text = value.ToString("0", CultureInfo.InvariantCulture) + "°";
    }

    private readonly List<FieldOfViewSetting> _views = new();

    private void ApplyFieldOfView(float degrees)
    {
        _views.Clear();
        Scene.FindAll(_views);
        for (int i = 0; i < _views.Count; i++) _views[i].Apply(degrees);
    }
}
