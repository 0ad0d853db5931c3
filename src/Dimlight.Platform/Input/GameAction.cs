namespace Dimlight.Platform.Input;

/// <summary>
/// Everything the player can do with a key or a pad button. The game reads these, never a raw
/// key, so a player who moves an action to another key finds every part of the game following.
/// The names are the preference keys' suffixes: renaming one forgets that binding.
/// </summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Sprint,
    Use,
    Flashlight,
    Item1,
    Item2,
    Pause,
    Objective,
}
