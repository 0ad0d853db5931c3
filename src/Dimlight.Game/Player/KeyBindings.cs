using Dimlight.Platform.Input;

namespace Dimlight.Game.Player;

/// <summary>
/// The keys the player presses for the game's actions, and the glyph the screen shows for each.
/// Prompts and hints ask here rather than spell a key out, so a rebinding changes every text at once.
/// </summary>
public static class KeyBindings
{
    /// <summary>Takes keys and discs, opens doors, pulls levers, starts the machine.</summary>
    public static Key Interact => Key.E;

    /// <summary>Switches the flashlight off and on.</summary>
    public static Key Flashlight => Key.F;

    /// <summary>Shows the level's objective again.</summary>
    public static Key Objective => Key.Tab;

    /// <summary>Uses the first and the second item.</summary>
    public static Key Item1 => Key.Digit1;

    public static Key Item2 => Key.Digit2;

    /// <summary>What a key is called on screen: its letter or digit, or its name.</summary>
    public static string Glyph(Key key) => key switch
    {
        >= Key.A and <= Key.Z => LetterGlyphs[key - Key.A],
        >= Key.Digit0 and <= Key.Digit9 => DigitGlyphs[key - Key.Digit0],
        _ => key.ToString(),
    };

    // Made once, so a prompt that asks every frame allocates nothing.
    private static readonly string[] LetterGlyphs = Glyphs('A', 26);
    private static readonly string[] DigitGlyphs = Glyphs('0', 10);

    private static string[] Glyphs(char first, int count)
    {
        var glyphs = new string[count];
        for (int i = 0; i < count; i++) glyphs[i] = ((char)(first + i)).ToString();
        return glyphs;
    }
}
