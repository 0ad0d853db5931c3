namespace Dimlight.Game.Buffs;

/// <summary>
/// What a buff's add and remove hooks may touch: the two effect flags of the player's buff
/// manager. The manager implements it over its own public fields (<c>isStealth</c>,
/// <c>unlimitedEnergySwitch</c>); the buff kinds never reach further into the player.
/// </summary>
public interface IBuffEffects
{
    bool Stealth { get; set; }

    bool UnlimitedEnergy { get; set; }
}
