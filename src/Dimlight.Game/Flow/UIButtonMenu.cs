using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>Marks the touch layout's menu button, so that the pause menu can find it and take it over.</summary>
[SceneComponent]
public sealed class UIButtonMenu : Component
{
    public Button? button;
}
