using Dimlight.Platform.Audio;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// The flashlight's switch: its key, or the touch layout's button, turns the beam off and on with
/// a click. Off means no beam at all, so a player can stand in the dark and not be a light in it.
/// </summary>
[SceneComponent]
public sealed class Flashlight : Component
{
    /// <summary>The beam, a spot light on the camera.</summary>
    public Light? beam;

    /// <summary>Plays the switch's click.</summary>
    public AudioSource? clickSource;

    public string? click;

    /// <summary>The touch button's icon, dimmed while the beam is off; a computer has none.</summary>
    public Image? indicator;

    /// <summary>How much of its colour the icon keeps while the beam is off.</summary>
    public const float DimmedShare = 0.35f;

    private float _indicatorAlpha = -1f;

    /// <summary>True while the beam shines.</summary>
    public bool IsOn => beam != null && beam.Enabled;

    public override void OnFrame()
    {
        if (Engine.Input.GetActionDown(GameAction.Flashlight)) Switch();
    }

    /// <summary>Turns the beam off when it is on and on when it is off.</summary>
    public void Switch()
    {
        if (!Has(beam, nameof(beam), out var light)) return;
        light.Enabled = !light.Enabled;
        ShowOnIndicator(light.Enabled);
        if (!Has(clickSource, nameof(clickSource), out var source)) return;
        source.clip = click;
        source.Play();
    }

    private void ShowOnIndicator(bool on)
    {
        if (indicator == null || indicator.IsDestroyed) return;
        if (_indicatorAlpha < 0f) _indicatorAlpha = indicator.color.A;
        indicator.color = indicator.color.WithAlpha(on ? _indicatorAlpha : _indicatorAlpha * DimmedShare);
    }
}
