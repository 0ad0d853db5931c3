using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>The gate behind the player in the disc level: it shuts the moment a video starts (<see cref="DiscManager.close"/>).</summary>
[SceneComponent]
public class level4Gatesclose : DiscGate
{
    protected override bool Watched(DiscManager manager) => manager.close;
}
