using Dimlight.Platform.Objects;

namespace Dimlight.Game.Ads;

/// <summary>A switch for an ad icon: shows or hides its own object. Nothing in the game calls it; a control or the kit may.</summary>
[SceneComponent]
public sealed class AdShowIcon : Component
{
    public void ChengeShow(bool show) => SceneObject.SetActive(show);
}
