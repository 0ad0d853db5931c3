/*
 * Tests the settings panel, Option, against preferences, audio, camera and platform: what it shows
 * on opening, what a change applies and stores, and what the two resets bring back. Build writes
 * the wanted preferences, assembles the panel in code with its sliders and toggles bound to
 * Option's handlers, and steps the world once so that the components start. A test then changes a
 * control through its Value or IsOn property, or calls Option directly, and compares the label,
 * the live effect and the stored key. The scene's own slider values differ from several defaults,
 * so a control that was never refreshed is noticed.
 */
using Dimlight.Game.Flow;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

public class SettingsTests
{
    /// <summary>
    /// The parts a test reads or moves. Build fills them while the scene is made, so they hold null
    /// until it has run.
    /// </summary>
    private sealed class Panel
    {
        public FlowWorld World = null!;
        public Option Option = null!;
        public Toggle Low = null!, Medium = null!, High = null!;
        public Camera Camera = null!;
        public AudioSystem Audio = null!;
        /// <summary>
        /// Usable only once World is set, which is after the FlowWorld constructor returns; the
        /// scene callback in Build therefore takes the engine from the scene.
        /// </summary>
        public Engine Engine => World.Engine;
    }

    private static Slider Slider(Scene scene, string name, float min, float max, float value, string handler, Option option)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        (s.minValue, s.maxValue, s.value) = (min, max, value);
        // The handler is bound by name to the object that carries Option, as scene content does;
        // nameof makes a renamed method fail at compile time.
        s.onValueChanged.bindings.Add(new EventBinding { target = option.SceneObject, method = handler });
        return s;
    }

    private static Toggle Toggle(Scene scene, string name, SceneObject? parent = null)
    {
        // Returns a toggle with no handler. A caller that needs one binds it, as Build does for
        // invert, captions and reduced flashing; the full screen and VSync toggles are read by
        // Option's Apply methods instead.
        var o = scene.CreateObject(name, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Toggle>();
    }

    private static Panel Build(Action<Platform.Storage.IPreferences>? stored = null, bool extras = true)
    {
        var p = new Panel();
        p.World = new FlowWorld(scene =>
        {
            // Preferences are written before any component is added, so the panel starts as it
            // would for a player with these values on disk.
            stored?.Invoke(scene.Engine.Preferences);
            p.Audio = new AudioSystem(new ClipTable(), scene.Engine.Log);
            // The audio system is made a service before Option exists, so the volumes Option
            // applies have somewhere to go.
            scene.Engine.SetService(p.Audio);
            var view = scene.CreateObject("View");
            p.Camera = view.AddComponent<Camera>();
            // This component sits on the camera, apart from the panel; the tests read the camera's
            // angle to see that it follows the setting.
            view.AddComponent<FieldOfViewSetting>();
            var root = scene.CreateObject("Settings");
            var o = p.Option = root.AddComponent<Option>();
            o.fullscreenTog = Toggle(scene, "Full screen", root);
            o.vsyncTog = Toggle(scene, "VSync", root);
            o.MouseTextUI = scene.CreateObject("Sensitivity value", root).AddComponent<Text>();
            // The scene value 3 is also the default, which lets a test store 3 and see whether the
            // label is refreshed although the slider does not move.
            o.mouseSensitivity = Slider(scene, "Sensitivity", 0.1f, 10f, 3f, nameof(Option.SetMouseSensitivity), o);
            o.toggleGrup = scene.CreateObject("Quality", root);
            p.Low = Toggle(scene, "Low", o.toggleGrup);
            p.Medium = Toggle(scene, "Medium", o.toggleGrup);
            p.High = Toggle(scene, "High", o.toggleGrup);
            // All volume sliders start at 0.8 while full volume is the default, so a slider still
            // at 0.8 was not set from what is heard.
            o.volumeSlider = Slider(scene, "Volume", 0f, 1f, 0.8f, nameof(Option.SaveVolumeButton), o);
            o.volumeTextUI = scene.CreateObject("Volume value", root).AddComponent<Text>();
            o.musicSlider = Slider(scene, "Music", 0f, 1f, 0.8f, nameof(Option.SetMusicVolume), o);
            o.musicTextUI = scene.CreateObject("Music value", root).AddComponent<Text>();
            o.effectsSlider = Slider(scene, "Effects", 0f, 1f, 0.8f, nameof(Option.SetEffectsVolume), o);
            o.effectsTextUI = scene.CreateObject("Effects value", root).AddComponent<Text>();
            o.monstersSlider = Slider(scene, "Monsters", 0f, 1f, 0.8f, nameof(Option.SetMonstersVolume), o);
            o.monstersTextUI = scene.CreateObject("Monsters value", root).AddComponent<Text>();
            o.interfaceSlider = Slider(scene, "Interface", 0f, 1f, 0.8f, nameof(Option.SetInterfaceVolume), o);
            o.interfaceTextUI = scene.CreateObject("Interface value", root).AddComponent<Text>();
            o.invertYTog = Toggle(scene, "Invert", root);
            o.invertYTog.onValueChanged.bindings.Add(new EventBinding { target = root, method = nameof(Option.SetInvertY) });
            o.captionsTog = Toggle(scene, "Captions", root);
            o.captionsTog.onValueChanged.bindings.Add(new EventBinding { target = root, method = nameof(Option.SetCaptions) });
            if (extras)
            {
                o.brightnessSlider = Slider(scene, "Brightness", 0.5f, 2f, 1f, nameof(Option.SetBrightness), o);
                o.brightnessTextUI = scene.CreateObject("Brightness value", root).AddComponent<Text>();
                // The scene value 60 differs from the default of 68, for the same reason as the
                // volumes.
                o.fieldOfViewSlider = Slider(scene, "Field of view", 50f, 90f, 60f, nameof(Option.SetFieldOfView), o);
                o.fieldOfViewTextUI = scene.CreateObject("Field of view value", root).AddComponent<Text>();
                o.reduceFlashingTog = Toggle(scene, "Reduce flashing", root);
                o.reduceFlashingTog.onValueChanged.bindings.Add(new EventBinding { target = root, method = nameof(Option.SetReduceFlashing) });
            }
        });
        // The first step starts the components; only after it do the controls show the stored or
        // default values.
        p.World.Step();
        return p;
    }

    [Fact]
    public void A_first_start_with_nothing_stored_runs_low_quality_shows_what_plays_and_stores_nothing()
    {
        var p = Build();
        Assert.Equal(1, p.World.App.QualityLevel);
        Assert.Equal((true, false, false), (p.Low.isOn, p.Medium.isOn, p.High.isOn));
        Assert.Equal(3f, p.Option.mouseSensitivity!.value);
        // The scene's 0.8 would be a lie: full volume plays until the player sets one.
        Assert.Equal((1f, "1.0", 1f), (p.Option.volumeSlider!.value, p.Option.volumeTextUI!.text, p.Audio.ListenerVolume));
        // Opening the panel moves the volume slider from 0.8 to 1, yet no key may appear. Showing
        // a default is not a choice by the player, and a stored one would pin it.
        foreach (var key in new[] { "Sensitivity", "VolumeValue", "quality", "Brightness", "FieldOfView", "ReduceFlashing", "MusicVolume", "EffectsVolume", "MonstersVolume", "InterfaceVolume" }) Assert.False(p.Engine.Preferences.HasKey(key), key);
        Assert.Equal(p.World.App.VSyncCount != 0, p.Option.vsyncTog!.isOn);
        Assert.Equal(p.World.App.FullScreen, p.Option.fullscreenTog!.isOn);
    }

    [Theory]
    [InlineData(1, "Low")]
    [InlineData(3, "Medium")]
    [InlineData(5, "High")]
    [InlineData(2, "")]
    [InlineData(4, "")]
    [InlineData(0, "")]
    public void The_stored_quality_is_applied_and_only_its_own_toggle_is_switched_on(int stored, string on)
    {
        // Levels 1, 3 and 5 have a toggle. The others are still applied as stored but switch none
        // on, so the panel does not claim a choice that was not made.
        var p = Build(prefs => prefs.SetInt("quality", stored));
        Assert.Equal(stored, p.World.App.QualityLevel);
        // The names of all switched-on toggles are joined, so a second one left on would show up
        // as, for example, "LowHigh".
        Assert.Equal(on, string.Concat(new[] { p.Low, p.Medium, p.High }.Where(t => t.isOn).Select(t => t.Name)));
    }

    [Fact]
    public void Stored_sliders_refresh_their_labels_even_at_the_scene_value_and_the_volume_reaches_the_sound()
    {
        var p = Build(prefs =>
        {
            // Both values are ones the slider may already hold: 3 is the scene's value and 1 the
            // default volume. A label that waited for a change of value would keep its old text.
            prefs.SetFloat("Sensitivity", 3f);
            prefs.SetFloat("VolumeValue", 1f);
        });
        Assert.Equal("3.00", p.Option.MouseTextUI!.text);
        Assert.Equal("1.0", p.Option.volumeTextUI!.text);
        Assert.Equal(1f, p.Audio.ListenerVolume);

        // Value, unlike the field read elsewhere, runs the bound handler as a player's drag does:
        // the label changes and the preference is stored at once.
        p.Option.mouseSensitivity!.Value = 0.5f;
        Assert.Equal("0.50", p.Option.MouseTextUI.text);
        Assert.Equal(0.5f, p.Engine.Preferences.GetFloat("Sensitivity"));
        p.Option.volumeSlider!.Value = 0.25f;
        // Only the label is rounded: 0.25 reads "0.3" with one decimal, while the sound and the
        // stored value keep 0.25.
        Assert.Equal(("0.3", 0.25f, 0.25f), (p.Option.volumeTextUI.text, p.Audio.ListenerVolume, p.Engine.Preferences.GetFloat("VolumeValue")));
    }

    [Fact]
    public void A_quality_choice_lasts_until_the_next_start_unless_it_is_stored()
    {
        var p = Build();
        // Choosing a level applies it at once but stores nothing. Only ApplyQuality stores, and it
        // takes the level chosen at that time: high runs 5 unstored, medium is stored as 3, and
        // low then runs 1 while 3 stays stored for the next start.
        p.Option.high();
        Assert.Equal(5, p.World.App.QualityLevel);
        Assert.False(p.Engine.Preferences.HasKey("quality"));
        p.Option.medium();
        p.Option.ApplyQuality();
        p.Option.low();
        Assert.Equal(1, p.World.App.QualityLevel);
        Assert.Equal(3, p.Engine.Preferences.GetInt("quality"));
    }

    [Fact]
    public void The_full_screen_and_vsync_toggles_apply_their_state_to_the_platform()
    {
        var p = Build();
        // Switching the toggle only sets its state; the Apply method reads it and passes it to the
        // platform. VSync becomes a count, 0 for off and 1 for on.
        p.Option.fullscreenTog!.IsOn = true;
        p.Option.ApplyGraphicsFull();
        p.Option.vsyncTog!.IsOn = false;
        p.Option.ApplyGraphicsvsyn();
        Assert.Equal((true, 0), (p.World.App.FullScreen, p.World.App.VSyncCount));
        p.Option.vsyncTog.IsOn = true;
        p.Option.ApplyGraphicsvsyn();
        Assert.Equal(1, p.World.App.VSyncCount);
    }

    [Fact]
    public void Brightness_field_of_view_and_calm_flashing_have_keys_of_their_own_with_defaults()
    {
        var fresh = Build();
        // With nothing stored the default of 68 replaces the scene's 60 on the slider, in the
        // label and on the camera alike.
        Assert.Equal(("1.00", "68°", false), (fresh.Option.brightnessTextUI!.text, fresh.Option.fieldOfViewTextUI!.text, fresh.Option.reduceFlashingTog!.isOn));
        Assert.Equal((68f, 68f), (fresh.Camera.fieldOfView, fresh.Option.fieldOfViewSlider!.value));
        foreach (var key in new[] { "Brightness", "FieldOfView", "ReduceFlashing" }) Assert.False(fresh.Engine.Preferences.HasKey(key), key);

        // Each stored value differs from its default, so a value that was not read would show as
        // the default.
        var p = Build(prefs =>
        {
            prefs.SetFloat("Brightness", 1.4f);
            prefs.SetFloat("FieldOfView", 75f);
            prefs.SetInt("ReduceFlashing", 1);
        });
        Assert.Equal(("1.40", "75°", true, 75f), (p.Option.brightnessTextUI!.text, p.Option.fieldOfViewTextUI!.text, p.Option.reduceFlashingTog!.isOn, p.Camera.fieldOfView));

        p.Option.fieldOfViewSlider!.Value = 82f;
        p.Option.brightnessSlider!.Value = 0.8f;
        p.Option.reduceFlashingTog.IsOn = false;
        Assert.Equal(82f, p.Camera.fieldOfView);
        // The fallback 7 tells a stored 0 from a missing key: switching the toggle off writes 0
        // and does not remove the key.
        Assert.Equal((82f, 0.8f, 0), (p.Engine.Preferences.GetFloat("FieldOfView"), p.Engine.Preferences.GetFloat("Brightness"), p.Engine.Preferences.GetInt("ReduceFlashing", 7)));
        // The stored keys keep their own types: quality is still a whole number.
        Assert.Equal(1, p.Engine.Preferences.GetInt("quality", 1));
    }

    [Fact]
    public void The_second_glitch_follows_drift_and_jitter_of_the_camera_effect_only()
    {
        var world = new FlowWorld(scene =>
        {
            var cam = scene.CreateObject("CameraSS").AddComponent<Platform.Effects.AnalogGlitch>();
            var copy = scene.CreateObject("Copy");
            var mirror = copy.AddComponent<SameEffectOptionBecauseitDontwork>();
            // The copy has a glitch effect of its own for the mirror to write to, with every
            // amount still at its default.
            mirror.Effect = copy.AddComponent<Platform.Effects.AnalogGlitch>();
            (cam.colorDrift, cam.scanLineJitter, cam.verticalJump, cam.horizontalShake) = (0.3f, 0.2f, 0.9f, 0.8f);
        });
        world.Step();
        var effect = world.Scene.FindFirst<SameEffectOptionBecauseitDontwork>()!.Effect!;
        // Drift and jitter arrive; jump and shake stay 0 although the source has 0.9 and 0.8.
        Assert.Equal((0.3f, 0.2f, 0f, 0f), (effect.colorDrift, effect.scanLineJitter, effect.verticalJump, effect.horizontalShake));
    }

    /// <summary>
    /// Null stands for the overall volume, which has no bus of its own. Interface is reached by the
    /// last arm, so a bus added later would be given its row unless it gets an arm here.
    /// </summary>
    private static (Slider Slider, Text Label) Row(Option o, AudioBus? bus) => bus switch
    {
        null => (o.volumeSlider!, o.volumeTextUI!),
        AudioBus.Music => (o.musicSlider!, o.musicTextUI!),
        AudioBus.Effects => (o.effectsSlider!, o.effectsTextUI!),
        AudioBus.Monsters => (o.monstersSlider!, o.monstersTextUI!),
        _ => (o.interfaceSlider!, o.interfaceTextUI!),
    };

    /// <summary>
    /// The level in force in the audio system, not the stored one: the listener's volume for null,
    /// otherwise the bus's level in the mix.
    /// </summary>
    private static float Heard(AudioSystem audio, AudioBus? bus) => bus is AudioBus b ? audio.Mix[b] : audio.ListenerVolume;

    // Each volume's slider and label open at what the audio plays: stored (clamped) or, unstored, full.
    [Theory]
    [InlineData(null, "VolumeValue", null, 1f)]
    [InlineData(null, "VolumeValue", 0.3f, 0.3f)]
    [InlineData(null, "VolumeValue", 4f, 1f)]
    [InlineData(null, "VolumeValue", float.NaN, 1f)]
    [InlineData(AudioBus.Music, "MusicVolume", null, 1f)]
    [InlineData(AudioBus.Music, "MusicVolume", 0.4f, 0.4f)]
    [InlineData(AudioBus.Effects, "EffectsVolume", -2f, 0f)]
    [InlineData(AudioBus.Monsters, "MonstersVolume", float.PositiveInfinity, 1f)]
    [InlineData(AudioBus.Monsters, "MonstersVolume", 0.6f, 0.6f)]
    [InlineData(AudioBus.Interface, "InterfaceVolume", 3e38f, 1f)]
    public void Every_volume_first_shows_what_is_heard(AudioBus? bus, string key, float? stored, float heard)
    {
        // A null case writes nothing and expects full volume. Stored values are brought into 0 to
        // 1: 4 gives 1 and -2 gives 0. NaN lies in no range and must end as full volume, not reach
        // the sound.
        var p = Build(prefs => { if (stored is float v) prefs.SetFloat(key, v); });
        var (slider, label) = Row(p.Option, bus);
        Assert.Equal(heard, Heard(p.Audio, bus), 4);
        Assert.Equal(heard, slider.value, 4);
        // The expected text is formatted in the invariant culture, so the label must show a point
        // whatever the machine's language.
        Assert.Equal(heard.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Theory]
    [InlineData(AudioBus.Music, "MusicVolume")]
    [InlineData(AudioBus.Effects, "EffectsVolume")]
    [InlineData(AudioBus.Monsters, "MonstersVolume")]
    [InlineData(AudioBus.Interface, "InterfaceVolume")]
    public void A_bus_slider_is_heard_at_once_and_kept(AudioBus bus, string key)
    {
        var p = Build();
        // One move of the slider must reach the bus, its own key and its own label; a handler
        // bound to another bus would fail one of the three.
        Row(p.Option, bus).Slider.Value = 0.25f;
        Assert.Equal((0.25f, 0.25f, "0.3"), (p.Audio.Mix[bus], p.Engine.Preferences.GetFloat(key), Row(p.Option, bus).Label.text));
    }

    [Fact]
    public void The_sound_panels_reset_brings_every_volume_to_full_and_leaves_the_other_settings()
    {
        var p = Build(prefs =>
        {
            prefs.SetFloat("VolumeValue", 0.2f);
            prefs.SetFloat("MonstersVolume", 0.1f);
            prefs.SetFloat("Sensitivity", 6f);
        });
        // This volume is changed after the start and the others are stored before it, so the reset
        // has to undo both kinds.
        p.Option.musicSlider!.Value = 0.5f;
        p.Option.ResetSound();
        // The overall volume is included as null; sound, slider and label must agree on full for
        // each of the five.
        foreach (AudioBus? bus in new AudioBus?[] { null, AudioBus.Music, AudioBus.Effects, AudioBus.Monsters, AudioBus.Interface })
            Assert.Equal((1f, 1f, "1.0"), (Heard(p.Audio, bus), Row(p.Option, bus).Slider.value, Row(p.Option, bus).Label.text));
        // The reset removes the keys and does not store 1, so the volumes are again unset, as on a
        // first start.
        foreach (var key in new[] { "VolumeValue", "MusicVolume", "MonstersVolume" }) Assert.False(p.Engine.Preferences.HasKey(key), key);
        Assert.Equal(6f, p.Engine.Preferences.GetFloat("Sensitivity"));
    }

    [Fact]
    public void The_settings_panels_reset_brings_look_picture_and_pace_back_to_a_first_start_and_leaves_the_sound()
    {
        // Every setting the reset covers is stored with a value other than its default, so each
        // check after it would fail if the reset missed that one. The volume is stored to show
        // that it is left alone.
        var p = Build(prefs =>
        {
            prefs.SetFloat("Sensitivity", 6f);
            prefs.SetInt("quality", 5);
            prefs.SetFloat("Brightness", 1.8f);
            prefs.SetFloat("FieldOfView", 85f);
            prefs.SetInt("ReduceFlashing", 1);
            prefs.SetInt("InvertY", 1);
            prefs.SetInt("Captions", 1);
            prefs.SetFloat("VolumeValue", 0.2f);
        });
        // Both toggles are seen on before the reset; otherwise finding them off later would prove
        // nothing.
        Assert.True(p.Option.invertYTog!.isOn);
        Assert.True(p.Option.captionsTog!.isOn);
        p.Option.ResetSettings();
        foreach (var key in new[] { "Sensitivity", "quality", "Brightness", "FieldOfView", "ReduceFlashing", "InvertY", "Captions" }) Assert.False(p.Engine.Preferences.HasKey(key), key);
        Assert.Equal((3f, "3.00"), (p.Option.mouseSensitivity!.value, p.Option.MouseTextUI!.text));
        // Quality goes from the stored 5 back to 1 in the running game, not only at the next
        // start, and the switched-on toggle moves from High to Low.
        Assert.Equal((1, true, false), (p.World.App.QualityLevel, p.Low.isOn, p.High.isOn));
        Assert.Equal((1f, 68f), (p.Option.brightnessSlider!.value, p.Option.fieldOfViewSlider!.value));
        // The camera is checked as well as the slider, since a reset that only moved the control
        // would leave the view at 85.
        Assert.Equal(68f, p.Camera.fieldOfView);
        Assert.False(p.Option.reduceFlashingTog!.isOn);
        Assert.False(p.Option.invertYTog.isOn);
        Assert.False(p.Option.captionsTog.isOn);
        // The volume is still both heard and stored at 0.2; the sound has a reset of its own.
        Assert.Equal((0.2f, 0.2f), (p.Audio.ListenerVolume, p.Engine.Preferences.GetFloat("VolumeValue")));
    }
}
