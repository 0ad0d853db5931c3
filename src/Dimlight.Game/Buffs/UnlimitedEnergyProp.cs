using Dimlight.Platform.Records;

namespace Dimlight.Game.Buffs;

/// <summary>An item that grants its buff when used; no game code uses it yet.</summary>
[RecordType]
public sealed class UnlimitedEnergyProp : Prop
{
    public override void Use(IBuffGrant buffManager) => buffManager.AddBuff(BuffId);
}
