namespace Dimlight.Game.World;

/// <summary>What a floor is made of, as far as a footstep on it can tell: each has its own set of step sounds.</summary>
public enum FootstepSurface
{
    Concrete,
    Tile,
    Metal,
    Carpet,
    Water,
}
