using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// A picture that shows the stored brightness as the world would: the widgets are drawn after the
/// window's brightness pass, so this recolours its images through the same gamma curve whenever
/// the stored brightness changes. The images' scene colours are the picture at brightness 1.
/// It polls the store rather than listening to one slider, so any slider that stores the
/// brightness moves every preview on screen.
/// </summary>
[SceneComponent]
public sealed class BrightnessPreview : Component
{
    /// <summary>The images of the picture, darkest first by convention.</summary>
    public List<Image> pictures = new();

    private Color[] _levels = [];
    private float _shown = float.NaN;

    public override void OnCreated()
    {
        _levels = new Color[pictures.Count];
        for (int i = 0; i < pictures.Count; i++)
        {
            if (!Has(pictures[i], nameof(pictures), out var picture)) return;
            _levels[i] = picture.color;
        }
    }

    public override void OnEnabled() => _shown = float.NaN;

    public override void OnFrame()
    {
        float brightness = StoredSettings.Brightness(Engine.Preferences);
        if (brightness == _shown) return;
        _shown = brightness;
        for (int i = 0; i < _levels.Length; i++)
        {
            var c = _levels[i];
            pictures[i].color = new Color(Shown(c.R, brightness), Shown(c.G, brightness), Shown(c.B, brightness), c.A);
        }
    }

    /// <summary>A colour channel of the world (0..1) as the window puts it on screen at <paramref name="brightness"/>.</summary>
    public static float Shown(float level, float brightness) => MathF.Pow(Math.Clamp(level, 0f, 1f), 1f / brightness);
}
