using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// The touch layout's Use button: a tap is the interaction key's press. The prompt shows it only
/// while the key would act.
/// </summary>
[SceneComponent]
public sealed class UseButton : Component
{
    /// <summary>The button tapped; the one on this object when the scene names none.</summary>
    public Button? button;

    public override void OnEnabled()
    {
        button ??= GetComponent<Button>();
        if (Has(button, nameof(button), out var tapped)) tapped.onClick.AddListener(Use);
    }

    public override void OnDisabled()
    {
        if (button != null && !button.IsDestroyed) button.onClick.RemoveListener(Use);
    }

    /// <summary>Presses the interaction key for the frame.</summary>
    public void Use() => InteractionKey.Of(Engine).PressByTouch(Engine);
}
