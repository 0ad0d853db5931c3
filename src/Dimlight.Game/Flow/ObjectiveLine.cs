using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The level's objective, one line at the top of the screen: it shows for a few seconds when the
/// level starts and again whenever the player asks with its key, then fades. Each level writes its
/// own line in its scene.
/// </summary>
[SceneComponent]
public sealed class ObjectiveLine : Component
{
    /// <summary>What the player is to do in this level.</summary>
    public string objective = "";

    public Text? label;

    /// <summary>Seconds the line stays fully shown.</summary>
    public float holdSeconds = 5f;

    /// <summary>Seconds of the fade after the hold.</summary>
    public float fadeSeconds = 1f;

    private float _shownFor;
    private Color _color;

    /// <summary>True while the line shows.</summary>
    public bool Showing => _shownFor < holdSeconds + fadeSeconds && objective.Length > 0;

    public override void OnStart()
    {
        if (!Has(label, nameof(label), out var text)) return;
        _color = text.color;
        text.text = objective;
        _shownFor = 0f;
    }

    public override void OnFrame()
    {
        if (Engine.Input.GetActionDown(GameAction.Objective)) _shownFor = 0f;
        else if (_shownFor < holdSeconds + fadeSeconds) _shownFor += Time.DeltaTime;
        if (!Has(label, nameof(label), out var text)) return;
        float fade = Math.Clamp((_shownFor - holdSeconds) / fadeSeconds, 0f, 1f);
        text.color = _color.WithAlpha(_color.A * (1f - fade));
        text.text = Showing ? objective : "";
    }
}
