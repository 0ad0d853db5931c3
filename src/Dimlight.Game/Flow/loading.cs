using Dimlight.Game.Ads;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>Sits on the loading panel: the first level loads as soon as the panel is first shown, with a native ad over the wait.</summary>
[SceneComponent]
public sealed class loading : Component
{
    public override void OnStart()
    {
        Engine.LoadScene(1);
        PublishingKit.Of(Engine).SendCommand("ADShowNative", "102");
    }
}
