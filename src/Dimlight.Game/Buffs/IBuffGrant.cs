namespace Dimlight.Game.Buffs;

/// <summary>The buff manager as a prop sees it: something that grants a buff by its ID.</summary>
public interface IBuffGrant
{
    void AddBuff(int buffId);
}
