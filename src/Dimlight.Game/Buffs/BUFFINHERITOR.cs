namespace Dimlight.Game.Buffs;

/// <summary>Which buff kind a record is: selects the class of the runtime copy.</summary>
public enum BUFFINHERITOR
{
    UnlimitedEnergy = 0,
    StealthBuff = 1,
}
