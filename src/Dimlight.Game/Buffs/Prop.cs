namespace Dimlight.Game.Buffs;

/// <summary>A usable item that grants a buff; no game code uses one yet.</summary>
public abstract class Prop : BaseConfig
{
    /// <summary>The ID of the buff that using the prop grants.</summary>
    public int BuffId;

    /// <summary>Uses the prop on a buff manager (the player's).</summary>
    public abstract void Use(IBuffGrant buffManager);
}
