using System.Numerics;
using Dimlight.Platform.Input;

namespace Dimlight.Bot;

/// <summary>The inputs a player has, and all the bot and the monkey ever touch.</summary>
public static class BotInputs
{
    /// <summary>Keys a player of the desktop build uses: walk, sprint, interact, pause, the two item buttons.</summary>
    public static readonly Key[] PlayerKeys = { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.E, Key.Escape, Key.Digit1, Key.Digit2 };

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    /// <summary>Lets go of every key, pad button and stick the bot may hold.</summary>
    public static void ReleaseAll(InputState input)
    {
        foreach (var k in PlayerKeys) input.SetKey(k, false);
        input.SetKey(Key.MouseLeft, false);
        foreach (var b in PadButtons) input.SetPadButton(b, false);
        input.SetLeftStick(Vector2.Zero);
        input.SetRightStick(Vector2.Zero);
    }
}
