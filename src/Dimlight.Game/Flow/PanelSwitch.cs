using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Scene wiring for panels the menu components do not own (the information panel, the level
/// start notice): a button shows or hides <see cref="target"/>, or this object when it is empty.
/// </summary>
[SceneComponent]
public sealed class PanelSwitch : Component
{
    /// <summary>The panel; this component's own object when empty.</summary>
    public SceneObject? target;

    public void Show() => Panel.SetActive(true);

    public void Hide() => Panel.SetActive(false);

    private SceneObject Panel => target is { IsDestroyed: false } ? target : SceneObject;
}
