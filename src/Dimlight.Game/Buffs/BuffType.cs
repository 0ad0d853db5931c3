namespace Dimlight.Game.Buffs;

/// <summary>How the buff manager treats a second activation of a buff that is already running.</summary>
public enum BuffType
{
    /// <summary>A second activation refreshes the running buff to its full time.</summary>
    PersistentBuffs = 0,

    /// <summary>A second activation only fires the trigger hook; a disposable buff never enters the list.</summary>
    DisposableBuffs = 1,
}
