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
    private sealed class Panel
    {
        public FlowWorld World = null!;
        public Option Option = null!;
        public Toggle Low = null!, Medium = null!, High = null!;
        public Camera Camera = null!;
        public AudioSystem Audio = null!;
        public Engine Engine => World.Engine;
    }

    private static Slider Slider(Scene scene, string name, float min, float max, float value, string handler, Option option)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        (s.minValue, s.maxValue, s.value) = (min, max, value);
        s.onValueChanged.bindings.Add(new EventBinding { target = option.SceneObject, method = handler });
        return s;
    }

    private static Toggle Toggle(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Toggle>();
    }

    private static Panel Build(Action<Platform.Storage.IPreferences>? stored = null, bool extras = true)
    {
        var p = new Panel();
        p.World = new FlowWorld(scene =>
        {
            stored?.Invoke(scene.Engine.Preferences);
            p.Audio = new AudioSystem(new ClipTable(), scene.Engine.Log);
            scene.Engine.SetService(p.Audio);
            var view = scene.CreateObject("View");
            p.Camera = view.AddComponent<Camera>();
            view.AddComponent<FieldOfViewSetting>();
            var root = scene.CreateObject("Settings");
            var o = p.Option = root.AddComponent<Option>();
            o.fullscreenTog = Toggle(scene, "Full screen", root);
            o.vsyncTog = Toggle(scene, "VSync", root);
            o.MouseTextUI = scene.CreateObject("Sensitivity value", root).AddComponent<Text>();
            o.mouseSensitivity = Slider(scene, "Sensitivity", 0.1f, 10f, 3f, nameof(Option.SetMouseSensitivity), o);
            o.toggleGrup = scene.CreateObject("Quality", root);
            p.Low = Toggle(scene, "Low", o.toggleGrup);
            p.Medium = Toggle(scene, "Medium", o.toggleGrup);
            p.High = Toggle(scene, "High", o.toggleGrup);
            o.volumeSlider = Slider(scene, "Volume", 0f, 1f, 0.8f, nameof(Option.SaveVolumeButton), o);
            o.volumeTextUI = scene.CreateObject("Volume value", root).AddComponent<Text>();
            if (extras)
            {
                o.brightnessSlider = Slider(scene, "Brightness", 0.5f, 2f, 1f, nameof(Option.SetBrightness), o);
                o.brightnessTextUI = scene.CreateObject("Brightness value", root).AddComponent<Text>();
                o.fieldOfViewSlider = Slider(scene, "Field of view", 50f, 90f, 60f, nameof(Option.SetFieldOfView), o);
                o.fieldOfViewTextUI = scene.CreateObject("Field of view value", root).AddComponent<Text>();
                o.reduceFlashingTog = Toggle(scene, "Reduce flashing", root);
                o.reduceFlashingTog.onValueChanged.bindings.Add(new EventBinding { target = root, method = nameof(Option.SetReduceFlashing) });
            }
        });
        p.World.Step();
        return p;
    }

    [Fact]
    public void A_first_start_with_nothing_stored_runs_low_quality_keeps_the_scene_values_and_stores_nothing()
    {
        var p = Build();
        Assert.Equal(1, p.World.App.QualityLevel);
        Assert.Equal((true, false, false), (p.Low.isOn, p.Medium.isOn, p.High.isOn));
        Assert.Equal(3f, p.Option.mouseSensitivity!.value);
        Assert.Equal(0.8f, p.Option.volumeSlider!.value);
        foreach (var key in new[] { "Sensitivity", "VolumeValue", "quality", "Brightness", "FieldOfView", "ReduceFlashing" }) Assert.False(p.Engine.Preferences.HasKey(key), key);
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
        var p = Build(prefs => prefs.SetInt("quality", stored));
        Assert.Equal(stored, p.World.App.QualityLevel);
        Assert.Equal(on, string.Concat(new[] { p.Low, p.Medium, p.High }.Where(t => t.isOn).Select(t => t.Name)));
    }

    [Fact]
    public void Stored_sliders_refresh_their_labels_even_at_the_scene_value_and_the_volume_reaches_the_sound()
    {
        var p = Build(prefs =>
        {
            prefs.SetFloat("Sensitivity", 3f);
            prefs.SetFloat("VolumeValue", 1f);
        });
        Assert.Equal("3.00", p.Option.MouseTextUI!.text);
        Assert.Equal("1.0", p.Option.volumeTextUI!.text);
        Assert.Equal(1f, p.Audio.ListenerVolume);

        p.Option.mouseSensitivity!.Value = 0.5f;
        Assert.Equal("0.50", p.Option.MouseTextUI.text);
        Assert.Equal(0.5f, p.Engine.Preferences.GetFloat("Sensitivity"));
        p.Option.volumeSlider!.Value = 0.25f;
        Assert.Equal(("0.3", 0.25f, 0.25f), (p.Option.volumeTextUI.text, p.Audio.ListenerVolume, p.Engine.Preferences.GetFloat("VolumeValue")));
    }

    [Fact]
    public void A_quality_choice_lasts_until_the_next_start_unless_it_is_stored()
    {
        var p = Build();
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
        Assert.Equal(("1.00", "68°", false), (fresh.Option.brightnessTextUI!.text, fresh.Option.fieldOfViewTextUI!.text, fresh.Option.reduceFlashingTog!.isOn));
        Assert.Equal((68f, 68f), (fresh.Camera.fieldOfView, fresh.Option.fieldOfViewSlider!.value));
        foreach (var key in new[] { "Brightness", "FieldOfView", "ReduceFlashing" }) Assert.False(fresh.Engine.Preferences.HasKey(key), key);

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
            mirror.Effect = copy.AddComponent<Platform.Effects.AnalogGlitch>();
            (cam.colorDrift, cam.scanLineJitter, cam.verticalJump, cam.horizontalShake) = (0.3f, 0.2f, 0.9f, 0.8f);
        });
        world.Step();
        var effect = world.Scene.FindFirst<SameEffectOptionBecauseitDontwork>()!.Effect!;
        Assert.Equal((0.3f, 0.2f, 0f, 0f), (effect.colorDrift, effect.scanLineJitter, effect.verticalJump, effect.horizontalShake));
    }
}
