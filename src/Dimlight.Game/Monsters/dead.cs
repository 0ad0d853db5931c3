using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>The death camera whose start freeze leaves look control on.</summary>
[SceneComponent]
public class dead : RealthDeath
{
    private protected override PlayerControl[] StartFreeze => PlayerControls.StartFreeze;
}
