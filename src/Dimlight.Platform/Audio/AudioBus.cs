namespace Dimlight.Platform.Audio;

/// <summary>The groups of sounds the player can set the loudness of apart; every clip belongs to one.</summary>
public enum AudioBus
{
    /// <summary>Music and the rooms' ambience: the beds under everything.</summary>
    Music,

    /// <summary>The player's own sounds and the world's: steps, breath, doors, levers, machines.</summary>
    Effects,

    /// <summary>Everything a monster makes, and the catch.</summary>
    Monsters,

    /// <summary>Buttons and other widget sounds.</summary>
    Interface,
}
