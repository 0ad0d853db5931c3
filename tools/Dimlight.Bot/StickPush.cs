using System.Numerics;
using Dimlight.Platform.Input;

namespace Dimlight.Bot;

/// <summary>
/// Where the bot's thumb puts a stick. Positions come in steps of 1/32 of a full push, as a cheap
/// pad reads them, so a hand held steady writes the same position frame after frame and a recorded
/// run stays short.
/// </summary>
internal static class StickPush
{
    private const float Steps = 32f;

    /// <summary>A left-stick push (x right, y up) towards a heading made of the four walk directions, all the way.</summary>
    public static Vector2 Walk(bool forward, bool back, bool left, bool right)
    {
        var push = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (forward ? 1f : 0f) - (back ? 1f : 0f));
        return push == Vector2.Zero ? push : Stepped(Vector2.Normalize(push));
    }

    /// <summary>
    /// The right-stick position (x right, y up) whose shaped look is nearest <paramref name="look"/>:
    /// the shape of <paramref name="pad"/> undone (its sensitivity, curve and dead zone), then
    /// stepped. A look the stick cannot give is pushed all the way.
    /// </summary>
    public static Vector2 Look(PadLook pad, Vector2 look)
    {
        float length = look.Length();
        if (!(length > 0f)) return Vector2.Zero;
        float reach = MathF.Pow(MathF.Min(1f, length / pad.Sensitivity), 1f / pad.Curve);
        var stick = Stepped(look / length * (pad.DeadZone + reach * (1f - pad.DeadZone)));
        // Stepping may land inside the dead zone: no look at all then, rather than a creep.
        return pad.Shape(stick) == Vector2.Zero ? Vector2.Zero : stick;
    }

    private static Vector2 Stepped(Vector2 stick) => new(Stepped(stick.X), Stepped(stick.Y));

    // Adding zero turns a rounded -0 into 0, which a recording writes plainly.
    private static float Stepped(float v) => Math.Clamp(MathF.Round(v * Steps) / Steps, -1f, 1f) + 0f;
}
