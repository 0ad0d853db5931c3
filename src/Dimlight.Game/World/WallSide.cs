namespace Dimlight.Game.World;

/// <summary>One wall of a <see cref="RoomShell"/>: north is +Z, east is +X.</summary>
public enum WallSide
{
    North,
    South,
    East,
    West,
}
