using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>A gate of the disc level that opens when the machine's video is over (<see cref="DiscManager.gatesopens"/>).</summary>
[SceneComponent]
public class Level4GatesOpen : DiscGate
{
    protected override bool Watched(DiscManager manager) => manager.gatesopens;
}
