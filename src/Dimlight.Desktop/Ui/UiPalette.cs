using Raylib_cs;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// The few colours of the game's interface: near-black translucent panels, thin bone-white
/// borders, pale text, and one dim red for what matters (a countdown, a warning).
/// </summary>
internal static class UiPalette
{
    public static readonly Color Panel = new(9, 9, 11, 205);
    public static readonly Color PanelDeep = new(4, 4, 5, 235);
    public static readonly Color Border = new(206, 200, 186, 110);
    public static readonly Color BorderBright = new(232, 226, 210, 200);
    public static readonly Color Text = new(226, 221, 208, 255);
    public static readonly Color TextDim = new(150, 146, 138, 255);
    public static readonly Color Accent = new(168, 30, 26, 255);
    public static readonly Color Greyed = new(110, 110, 110, 130);

    /// <summary>A colour multiplied by another, channel by channel (a tint).</summary>
    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static Color WithAlpha(Color c, float alpha) => c with { A = (byte)Math.Clamp((int)(c.A * alpha), 0, 255) };

    /// <summary>The engine's colour as the window library's.</summary>
    public static Color From(Dimlight.Platform.Objects.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
