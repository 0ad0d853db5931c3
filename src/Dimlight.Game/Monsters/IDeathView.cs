namespace Dimlight.Game.Monsters;

/// <summary>
/// The player's death component as the play screen sees it: whichever form a level gives its
/// player, it says whether a monster has caught the player.
/// </summary>
internal interface IDeathView
{
    /// <summary>True from the catch on, for the rest of the scene.</summary>
    bool Caught { get; }
}
