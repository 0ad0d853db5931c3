using Dimlight.Platform.Records;

namespace Dimlight.Game.Buffs;

/// <summary>Sprint energy does not drain while the buff is held; a buff of no duration gives nothing.</summary>
[RecordType]
public sealed class UnlimitedEnergyBuff : Buff
{
    public override void OnAdd(IBuffEffects _BuffManager)
    {
        if (duration > 0) _BuffManager.UnlimitedEnergy = true;
    }

    public override void OnRemove(IBuffEffects _BuffManager)
    {
        if (_BuffManager.UnlimitedEnergy) _BuffManager.UnlimitedEnergy = false;
    }
}
