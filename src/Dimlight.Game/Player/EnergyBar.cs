using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// The sprint energy as a thin bar: it comes up while the energy is below full and fades away
/// once it is full again, so a rested player sees nothing.
/// </summary>
[SceneComponent]
public sealed class EnergyBar : Component
{
    /// <summary>Seconds the bar takes to fade in or out.</summary>
    public float fadeSeconds = 0.6f;

    /// <summary>The filled part, its fill the share of energy left.</summary>
    public Image? fill;

    /// <summary>The bar's frame behind the fill.</summary>
    public Image? frame;

    private PlayerMovement? _movement;
    private Color _fillColor, _frameColor;

    /// <summary>How much the bar shows, from 0 (gone) to 1.</summary>
    public float Shown { get; private set; }

    public override void OnStart()
    {
        if (!Has(fill, nameof(fill), out var bar) || !Has(frame, nameof(frame), out var back)) return;
        _fillColor = bar.color;
        _frameColor = back.color;
        Apply(1f);
    }

    public override void OnFrame()
    {
        if (_movement == null || _movement.IsDestroyed) _movement = PlayerMovement.Instance;
        float energy = _movement == null || _movement.IsDestroyed ? PlayerMovement.MaxEnergy : _movement.Sprint;
        float target = energy < PlayerMovement.MaxEnergy ? 1f : 0f;
        float step = fadeSeconds <= 0f ? 1f : Time.DeltaTime / fadeSeconds;
        Shown = Shown < target ? MathF.Min(target, Shown + step) : MathF.Max(target, Shown - step);
        Apply(Math.Clamp(energy / PlayerMovement.MaxEnergy, 0f, 1f));
    }

    private void Apply(float share)
    {
        if (!Has(fill, nameof(fill), out var f)) return;
        f.fillAmount = share;
        f.color = _fillColor.WithAlpha(_fillColor.A * Shown);
        if (!Has(frame, nameof(frame), out var back)) return;
        back.color = _frameColor.WithAlpha(_frameColor.A * Shown);
    }
}
