using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>The death camera whose start freeze also holds the view still.</summary>
[SceneComponent]
public class transformCam : RealthDeath
{
    private protected override PlayerControl[] StartFreeze => PlayerControls.StartFreezeWithLook;
}
