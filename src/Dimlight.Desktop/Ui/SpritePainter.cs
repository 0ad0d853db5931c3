using System.Numerics;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// Paints the game's widget pictures in code, so no image files ship: buff icons, the joystick's
/// ring and knob, the slider's handle, a tick and a close cross. Each picture is square, white on
/// transparent (the image's colour tints it), with soft edges so it scales cleanly.
/// </summary>
internal static partial class SpritePainter
{
    /// <summary>Every picture name a scene's image may use.</summary>
    public static readonly string[] Names =
    [
        "joystick_ring", "joystick_knob", "slider_handle", "tick", "icon_close",
        "icon_stealth", "icon_energy", "icon_sprint", "icon_pause", "icon_item", "icon_disc", "icon_key", "icon_ad",
        "icon_use", "icon_flashlight",
    ];

    /// <summary>
    /// Paints a named picture as RGBA bytes of <paramref name="size"/>×<paramref name="size"/>;
    /// false for a name that is not one of <see cref="Names"/>.
    /// </summary>
    public static bool TryPaint(string name, int size, out byte[] rgba)
    {
        Func<Vector2, float>? shape = name switch
        {
            "joystick_ring" => p => Ring(p, 0.44f, 0.035f) * 0.9f + Disc(p, 0.42f) * 0.12f,
            "joystick_knob" => p => Math.Max(Disc(p, 0.40f) * 0.55f, Ring(p, 0.38f, 0.045f)),
            "slider_handle" => p => Math.Max(Disc(p, 0.30f) * 0.85f, Ring(p, 0.40f, 0.03f)),
            "tick" => p => Stroke(p, 0.09f, new(-0.30f, 0.02f), new(-0.08f, 0.24f), new(0.32f, -0.26f)),
            "icon_close" => p => Math.Max(Line(p, new(-0.28f, -0.28f), new(0.28f, 0.28f), 0.06f), Line(p, new(-0.28f, 0.28f), new(0.28f, -0.28f), 0.06f)),
            "icon_stealth" => ClosedEye,
            "icon_energy" => p => Stroke(p, 0.06f, new(0.10f, -0.40f), new(-0.18f, 0.04f), new(0.16f, 0.00f), new(-0.10f, 0.40f)),
            "icon_sprint" => p => Math.Max(
                Stroke(p, 0.06f, new(-0.34f, -0.26f), new(-0.06f, 0f), new(-0.34f, 0.26f)),
                Stroke(p, 0.06f, new(0.02f, -0.26f), new(0.30f, 0f), new(0.02f, 0.26f))),
            "icon_pause" => p => Math.Max(Box(p, new(-0.14f, 0), new(0.07f, 0.26f)), Box(p, new(0.14f, 0), new(0.07f, 0.26f))),
            "icon_item" => p => Math.Max(Outline(Box(p, new(0, 0.04f), new(0.30f, 0.26f)), Box(p, new(0, 0.04f), new(0.24f, 0.20f))), Line(p, new(-0.30f, -0.06f), new(0.30f, -0.06f), 0.03f)),
            "icon_disc" => p => Math.Max(Ring(p, 0.36f, 0.05f), Ring(p, 0.10f, 0.04f)),
            "icon_key" => p => Math.Max(Ring(p - new Vector2(-0.18f, 0), 0.14f, 0.05f),
                Stroke(p, 0.045f, new(-0.04f, 0), new(0.36f, 0), new(0.36f, 0.12f))),
            "icon_ad" => p => Math.Max(Outline(Box(p, Vector2.Zero, new(0.38f, 0.28f)), Box(p, Vector2.Zero, new(0.33f, 0.23f))),
                Stroke(p, 0.05f, new(-0.08f, -0.12f), new(0.12f, 0f), new(-0.08f, 0.12f), new(-0.08f, -0.12f))),
            // An open hand reaching in: four fingers over a palm.
            "icon_use" => p => Math.Max(Disc(p - new Vector2(0, 0.12f), 0.17f),
                Math.Max(Math.Max(Line(p, new(-0.15f, 0.02f), new(-0.17f, -0.26f), 0.05f), Line(p, new(-0.05f, -0.02f), new(-0.05f, -0.36f), 0.05f)),
                    Math.Max(Math.Max(Line(p, new(0.05f, -0.02f), new(0.06f, -0.34f), 0.05f), Line(p, new(0.15f, 0.02f), new(0.17f, -0.24f), 0.05f)),
                        Line(p, new(-0.16f, 0.16f), new(-0.32f, 0.0f), 0.05f)))),
            // A torch on its side with its beam: the body, the head, and two rays opening to the right.
            "icon_flashlight" => p => Math.Max(Math.Max(Box(p, new(-0.18f, 0), new(0.16f, 0.07f)), Box(p, new(0.02f, 0), new(0.05f, 0.11f))),
                Math.Max(Line(p, new(0.12f, -0.08f), new(0.38f, -0.24f), 0.03f), Line(p, new(0.12f, 0.08f), new(0.38f, 0.24f), 0.03f))),
            _ => null,
        };
        if (shape == null)
        {
            rgba = [];
            return false;
        }
        rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centre in -0.5..0.5 with y down, the way the picture is seen.
                var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                float a = Math.Clamp(shape(p), 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return true;
    }
}
