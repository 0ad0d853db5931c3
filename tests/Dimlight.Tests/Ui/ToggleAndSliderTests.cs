/*
 * Checks toggles and sliders through UiFixture, either with simulated mouse input or by calling
 * their members directly. Every test builds its widgets on a fresh engine, and those about
 * notifications record the calls in a list and compare it with what is expected. Assigning IsOn or
 * Value takes the path that notifies on a change, while the lowercase isOn and value are read back
 * as the resulting state. Tests that use the mouse or a check mark run a frame before they assert
 * anything.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

public class ToggleAndSliderTests
{
    /// <summary>
    /// EventBinding names its method as a string, so renaming one of these must be matched in the
    /// bindings below. SetMouseSensitivity takes the slider's float and SaveVolumeButton takes
    /// nothing, which covers both shapes of handler on the same event.
    /// </summary>
    private sealed class Settings : Component
    {
        public readonly List<string> Calls = new();
        public void SetMouseSensitivity(float v) => Calls.Add($"sens {v}");
        public void SaveVolumeButton() => Calls.Add("volume");
        public void ApplyGraphicsFull() => Calls.Add("full");
    }

    [Fact]
    public void Toggle_flips_on_click_and_tells_its_handlers_only_when_interactable()
    {
        var f = new UiFixture();
        var toggle = f.Box("Fullscreen", 0, 0, 50, 50).AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Frame();

        f.MouseClick(new Vector2(10, 10));
        Assert.True(toggle.Click());
        // Both routes are tried after this, the direct call and the mouse. Neither may add to the
        // list, so it holds just the two earlier flips: on by mouse, off by Click.
        toggle.interactable = false;
        Assert.False(toggle.Click());
        f.MouseClick(new Vector2(10, 10));

        Assert.Equal(new[] { true, false }, seen);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Setting_a_toggle_notifies_a_change_and_nothing_else()
    {
        var f = new UiFixture();
        var toggle = f.Box("Vsync", 0, 0, 50, 50).AddComponent<Toggle>();
        var mark = f.Box("Check", 0, 0, 50, 50, parent: toggle.SceneObject).GetComponent<Image>()!;
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Frame();
        Assert.False(mark.Enabled);

        // The second assignment changes nothing and must stay silent. The silent setter still has
        // to update the check mark at once, as no frame runs before the last assert.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { true }, seen);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var f = new UiFixture();
        var group = f.Scene.CreateObject("toggleGrup", f.CanvasObject).AddComponent<ToggleGroup>();
        // ToArray matters: Select is lazy, so without it each later enumeration would create
        // another three toggles.
        var toggles = new[] { "Low", "Medium", "High" }.Select((n, i) =>
        {
            var t = f.Box(n, i * 100, 0, 50, 50, parent: group.SceneObject).AddComponent<Toggle>();
            t.group = group;
            return t;
        }).ToArray();
        toggles[0].IsOn = true;

        toggles[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        toggles[2].Click(); // the one that is on stays on
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        toggles[2].Click();
        Assert.False(toggles[2].isOn);
    }

    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0.1f, 5f, false, 0f, 0.1f)]
    public void Slider_value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var f = new UiFixture();
        var slider = f.Box("s", 0, 0, 200, 20).AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // The value passes through the limits set just above: 12 comes down to 10, 0 comes up to a
        // minimum of 0.1, and 4.6 rounds to 5 when whole numbers are on.
        slider.Value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Setting_the_slider_notifies_scene_bindings_with_the_value_only_on_a_change()
    {
        var f = new UiFixture();
        var settings = f.Scene.CreateObject("Option").AddComponent<Settings>();
        var slider = f.Box("mouseSensitivity", 0, 0, 200, 20).AddComponent<Slider>();
        slider.maxValue = 10;
        slider.onValueChanged.bindings.Add(new EventBinding { target = settings.SceneObject, method = "SetMouseSensitivity" });
        slider.onValueChanged.bindings.Add(new EventBinding { target = settings.SceneObject, method = "SaveVolumeButton" });
        f.Frame();

        slider.Value = 3;
        slider.Value = 3;
        slider.SetValueWithoutNotify(4);

        Assert.Equal(new[] { "sens 3", "volume" }, settings.Calls);
        Assert.Empty(f.Engine.Log.Entries);
    }

    [Fact]
    public void Loading_a_value_into_a_slider_notifies_once_whether_or_not_it_changes()
    {
        var f = new UiFixture();
        var settings = f.Scene.CreateObject("Option").AddComponent<Settings>();
        var slider = f.Box("mouseSensitivity", 0, 0, 200, 20).AddComponent<Slider>();
        (slider.maxValue, slider.value) = (10, 3);
        slider.onValueChanged.bindings.Add(new EventBinding { target = settings.SceneObject, method = "SetMouseSensitivity" });

        slider.SetValueAndNotify(3);
        slider.SetValueAndNotify(12);
        // NaN is dropped without a call. The 12 before it was clamped first, so its handler heard
        // 10.
        slider.SetValueAndNotify(float.NaN);

        Assert.Equal(new[] { "sens 3", "sens 10" }, settings.Calls);
    }

    [Fact]
    public void Dragging_on_the_slider_sets_the_value_under_the_pointer_and_moves_its_fill()
    {
        var f = new UiFixture();
        var slider = f.Box("volume", 100, 100, 200, 20).AddComponent<Slider>();
        var fill = f.Box("Fill", 0, 0, 0, 0, parent: slider.SceneObject).GetComponent<Widget>()!;
        // Anchors spanning the whole parent with a zero size make the fill cover the slider
        // exactly, so its final width comes from the slider alone: 0.75 × 200 = 150.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        slider.fillRect = fill;
        f.Frame();

        f.Input.MousePosition = new Vector2(150, 110);
        // The button is never released, so the later pointer moves are one continuing drag. The
        // slider spans x 100 to 300, which puts 150 at (150 − 100) / 200 = 0.25.
        f.Input.SetKey(Dimlight.Platform.Input.Key.MouseLeft, true);
        f.Frame();
        Assert.Equal(0.25f, slider.value, 4);
        f.Input.MousePosition = new Vector2(900, 110); // past the right end
        f.Frame();
        Assert.Equal(1f, slider.value, 4);
        f.Input.MousePosition = new Vector2(250, 110);
        f.Frame();

        Assert.Equal(0.75f, slider.value, 4);
        WidgetLayoutTests.AssertRect(new Rect(100, 100, 150, 20), fill.ScreenRect);
    }
}
