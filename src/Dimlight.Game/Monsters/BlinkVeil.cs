using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The dark veil of a level's blink: each time the blink is shown it opens like eyes coming to,
/// from nearly black to a dimness that it then holds, so the player sees the flashlight's pool
/// and the nearest walls within a second instead of a black screen that reads as a hang, and the
/// room still stays dark until the blink is taken away.
/// </summary>
[SceneComponent]
public sealed class BlinkVeil : Component
{
    public Image? veil;

    /// <summary>The veil's opacity as the blink is shown: eyes shut.</summary>
    public float shutAlpha = 0.95f;

    /// <summary>The opacity it opens to and holds.</summary>
    public float heldAlpha = 0.55f;

    /// <summary>Seconds from shut to held.</summary>
    public float openSeconds = 0.8f;

    private float _shownFor;

    /// <summary>The veil's opacity after it has been shown for <paramref name="seconds"/>.</summary>
    public float AlphaAfter(float seconds)
    {
        float open = openSeconds <= 0f ? 1f : Math.Clamp(seconds / openSeconds, 0f, 1f);
        // Eased at both ends: the lids part slowly, then settle.
        open = open * open * (3f - 2f * open);
        return shutAlpha + (heldAlpha - shutAlpha) * open;
    }

    public override void OnEnabled()
    {
        _shownFor = 0f;
        Show();
    }

    public override void OnFrame()
    {
        if (_shownFor >= openSeconds) return;
        _shownFor += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (!Has(veil, nameof(veil), out var image)) return;
        image.color = image.color.WithAlpha(AlphaAfter(_shownFor));
    }
}
