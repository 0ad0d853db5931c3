using System.Globalization;
using Dimlight.Game.Player;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Game.Buffs;

/// <summary>
/// The player's active buffs: granted by pick-up volumes and the item buttons, counted down every
/// frame, and removed on the first frame they are found run out. The two effect flags are plain
/// booleans, so the last add or removal of a buff of that kind decides them.
/// </summary>
[SceneComponent]
public sealed class BuffManager : Component, IBuffEffects, IBuffGrant
{
    /// <summary>Set while a stealth buff is held; the monsters that respect it ask <see cref="HasBuff"/>.</summary>
    public bool isStealth;

    /// <summary>Set while an unlimited-energy buff is held: sprinting costs nothing.</summary>
    public bool unlimitedEnergySwitch;

    /// <summary>The active buffs in order of addition; the manager owns these copies.</summary>
    public List<Buff> Buffs = new();

    public UIMobleUI? _uiMobleUI;

    /// <summary>The first rendered part below the player, looked up at creation; no buff changes the player's look.</summary>
    public MeshRenderer? _renderer;

    bool IBuffEffects.Stealth { get => isStealth; set => isStealth = value; }

    bool IBuffEffects.UnlimitedEnergy { get => unlimitedEnergySwitch; set => unlimitedEnergySwitch = value; }

    public override void OnCreated()
    {
        _uiMobleUI = Scene.FindFirst<UIMobleUI>();
        _renderer = SceneObject.GetComponentInChildren<MeshRenderer>();
        // Without a touch layout the manager still works; only the registration fails, with one line.
        if (Has(_uiMobleUI, nameof(_uiMobleUI), out var touchUi)) touchUi._BuffManager = this;
    }

    /// <summary>Grants the buff of this ID: a fresh copy from the catalogue, added by the rules of <see cref="AddBuff(Buff)"/>.</summary>
    public void AddBuff(int buffId) => TryAddBuff(buffId);

    /// <summary>
    /// As <see cref="AddBuff(int)"/>; false, with an error line, when the catalogue has no such
    /// buff, so a pick-up can stay in place and try again.
    /// </summary>
    public bool TryAddBuff(int buffId)
    {
        var buff = DataManager.For(Engine).GetBuffById(buffId);
        if (buff == null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "BuffManager on '{0}': buff {1} could not be added", SceneObject.Path, buffId));
            return false;
        }
        AddBuff(buff);
        return true;
    }

    /// <summary>
    /// Adds a runtime copy. A persistent buff already running is refreshed to its full time (not
    /// extended) and the copy dropped; a disposable one already running fires its trigger hook;
    /// a disposable one not running never enters the list.
    /// </summary>
    public void AddBuff(Buff buff)
    {
        var active = GetContainsBuff(buff.ID);
        if (active != null)
        {
            if (buff._BuffType == BuffType.PersistentBuffs)
            {
                active.currentDuration = buff.duration;
                active.duration = buff.duration;
                Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "新增了buff时间现在的时间为:{0}", buff.duration));
            }
            else buff.TriggerBuff();
            return;
        }
        if (buff._BuffType == BuffType.PersistentBuffs) AddBuffToList(buff);
    }

    public void AddBuffToList(Buff buff)
    {
        buff.OnAdd(this);
        Buffs.Add(buff);
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "添加了一个Buff:{0}", buff.ID));
    }

    public void RemoveBuffToList(Buff buff)
    {
        buff.OnRemove(this);
        Buffs.Remove(buff);
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "删除了一个buff{0}", buff.ID));
    }

    public bool HasBuff(int id) => GetContainsBuff(id) != null;

    /// <summary>The first active buff with this ID, or null.</summary>
    public Buff? GetContainsBuff(int id)
    {
        for (int i = 0; i < Buffs.Count; i++)
            if (Buffs[i].ID == id) return Buffs[i];
        return null;
    }

    public override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        // By position, re-reading the length: after a removal the next buff slides into this
        // place and is passed over until the next frame.
        for (int i = 0; i < Buffs.Count; i++)
        {
            var buff = Buffs[i];
            if (buff.currentDuration > 0f) buff.OnUpdate(dt);
            else RemoveBuffToList(buff);
        }
    }
}
