using System.Globalization;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The brightness calibration screen: a dark picture with a faint sign (a <see cref="BrightnessPreview"/>)
/// and the brightness slider beside it. The menu shows it on the first start, before any brightness
/// is stored, and the settings open it on request. Each move of the slider is stored at once, so
/// the picture, the world and the settings all follow it; closing the screen stores the brightness
/// it shows even when the slider was never touched, and the first start is over.
/// </summary>
[SceneComponent]
public sealed class BrightnessCalibration : Component
{
    public Slider? brightnessSlider;

    /// <summary>Shows the brightness value.</summary>
    public Text? brightnessTextUI;

    public override void OnEnabled()
    {
        float value = StoredSettings.Brightness(Engine.Preferences);
        if (!Has(brightnessSlider, nameof(brightnessSlider), out var slider)) return;
        slider.SetValueWithoutNotify(value);
        Show(value);
    }

    // Closing the panel it sits in (Escape out of the pause menu's settings) closes it too, so the
    // settings open on their rows next time and not on a calibration left behind.
    public override void OnDisabled() => SceneObject.SetActive(false);

    /// <summary>Stores the brightness (the window and the pictures apply it on their next frame) and shows it.</summary>
    public void SetBrightness(float value)
    {
        Engine.Preferences.SetFloat(SettingKeys.Brightness, value);
        Show(value);
    }

    /// <summary>Keeps the brightness the slider shows and closes the screen.</summary>
    public void Done()
    {
        if (!Has(brightnessSlider, nameof(brightnessSlider), out var slider)) return;
        SetBrightness(slider.Value);
        SceneObject.SetActive(false);
    }

    /// <summary>How the settings write a brightness: two decimals.</summary>
    public static string Label(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private void Show(float value)
    {
        if (brightnessTextUI != null) brightnessTextUI.text = Label(value);
    }
}
