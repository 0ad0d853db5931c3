namespace Dimlight.Game.Buffs;

/// <summary>
/// A timed effect. A record in "So/Buff" is a template that is never handed out; the catalogue
/// gives each activation a fresh copy of the kind <see cref="_BUFFINHERITOR"/> names, with its own
/// countdown. The buff manager, not the buff, decides when a copy has run out.
/// </summary>
public class Buff : BaseConfig
{
    /// <summary>Sprite name of the icon in the buff item display.</summary>
    public string Icon = "";

    public BUFFINHERITOR _BUFFINHERITOR;

    /// <summary>Full duration in seconds.</summary>
    public float duration;

    public BuffType _BuffType;

    /// <summary>Period in seconds of <see cref="TriggerBuff"/>.</summary>
    public float triggerCycle;

    /// <summary>Runtime: seconds left.</summary>
    public float currentDuration;

    /// <summary>Runtime: <see cref="currentDuration"/> at the last trigger (the full duration on a fresh copy).</summary>
    public float lastTriggerTime;

    /// <summary>The periodic hook; no kind gives it behaviour yet.</summary>
    public virtual void TriggerBuff() { }

    /// <summary>Kept for records that override it; nothing calls it.</summary>
    public virtual void OnRemove() { }

    /// <summary>Called by the buff manager when the buff leaves its list.</summary>
    public virtual void OnRemove(IBuffEffects _BuffManager) { }

    /// <summary>Called by the buff manager when the buff enters its list.</summary>
    public virtual void OnAdd(IBuffEffects _BuffManager) { }

    /// <summary>The per-frame countdown: <paramref name="delta"/> seconds pass, and the trigger hook fires every <see cref="triggerCycle"/>.</summary>
    public virtual void OnUpdate(float delta)
    {
        currentDuration -= delta;
        if (lastTriggerTime - currentDuration >= triggerCycle)
        {
            TriggerBuff();
            lastTriggerTime = currentDuration;
        }
    }

    /// <summary>Copies a template's settings into this runtime copy and starts its countdown at the full duration.</summary>
    public void Init(Buff config)
    {
        ID = config.ID;
        Name = config.Name;
        _BUFFINHERITOR = config._BUFFINHERITOR;
        duration = config.duration;
        _BuffType = config._BuffType;
        triggerCycle = config.triggerCycle;
        Icon = config.Icon;
        currentDuration = config.duration;
        lastTriggerTime = config.duration;
    }
}
