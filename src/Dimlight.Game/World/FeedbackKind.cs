namespace Dimlight.Game.World;

/// <summary>Something that happened which the screen tells the player about.</summary>
public enum FeedbackKind
{
    KeyTaken,
    DoorUnlocking,
    LeverPulled,
    DiscTaken,
    MachineWaits,
}
