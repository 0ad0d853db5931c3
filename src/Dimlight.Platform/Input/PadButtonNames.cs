namespace Dimlight.Platform.Input;

/// <summary>The glyphs a prompt shows for a pad button, as a standard pad prints them.</summary>
public static class PadButtonNames
{
    private static readonly string[] Glyphs =
    [
        "—", "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Start", "Back", "L3", "R3",
        "D-pad up", "D-pad down", "D-pad left", "D-pad right",
    ];

    public static string Glyph(PadButton button) => (uint)button < (uint)Glyphs.Length ? Glyphs[(int)button] : Glyphs[0];
}
