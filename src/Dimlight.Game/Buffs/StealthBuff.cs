using Dimlight.Platform.Records;

namespace Dimlight.Game.Buffs;

/// <summary>Hides the player from the monsters that respect it while the buff is held.</summary>
[RecordType]
public sealed class StealthBuff : Buff
{
    public override void OnAdd(IBuffEffects _BuffManager) => _BuffManager.Stealth = true;

    public override void OnRemove(IBuffEffects _BuffManager)
    {
        if (_BuffManager.Stealth) _BuffManager.Stealth = false;
    }
}
