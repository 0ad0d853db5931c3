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
    public Button? button;

    public override void OnEnabled() => Require(button, nameof(button)).onClick.AddListener(Use);

    public override void OnDisabled()
    {
        if (button != null && !button.IsDestroyed) button.onClick.RemoveListener(Use);
    }

    /// <summary>Presses the interaction key for the frame.</summary>
    public void Use() => InteractionKey.Of(Engine).PressByTouch(Engine);
}
