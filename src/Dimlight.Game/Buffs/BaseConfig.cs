namespace Dimlight.Game.Buffs;

/// <summary>The common base of the buff and prop records: a catalogue key and a display name.</summary>
public abstract class BaseConfig
{
    /// <summary>Catalogue key; unique within the buff folder and within the prop folder.</summary>
    public int ID;

    /// <summary>Display name, shown on pick-up labels.</summary>
    public string Name = "";
}
