using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Video;

internal sealed partial class ClipPainter
{
    // The corridor in metres: the camera looks down its middle at eye height.
    private const float HalfWidth = 1.1f, Height = 2.5f, Eye = 1.6f, Far = 26f, Near = 0.5f, Segment = 1.3f;

    /// <summary>
    /// A corridor drawn in perspective, lit by the camera's torch and a few failing ceiling lamps,
    /// panels darkening into the distance; a figure stands in it <paramref name="distance"/> metres off.
    /// </summary>
    private static void PaintCorridor(float distance, long frame, int salt, int w, int h, float a)
    {
        float f = h * 0.9f;
        Vector2 P(float x, float y, float z) => new(w * 0.5f + f * x / z, h * 0.5f - f * (y - Eye) / z);

        // The far wall, barely lit, and a doorway with a light left on beyond it: whatever stands
        // in the corridor shows against it.
        var farTopLeft = P(-HalfWidth, Height, Far);
        var farBottomRight = P(HalfWidth, 0, Far);
        DrawRectangleV(farTopLeft, farBottomRight - farTopLeft, Shade(40, 38, 34, Light(Far), a));
        var doorTopLeft = P(-0.45f, 2.0f, Far);
        var doorSize = P(0.45f, 0, Far) - doorTopLeft;
        DrawRectangleV(doorTopLeft, doorSize, Shade(150, 150, 138, 1f, a));
        DrawCircleGradient((int)(doorTopLeft.X + doorSize.X * 0.5f), (int)(doorTopLeft.Y + doorSize.Y * 0.6f), doorSize.Y * 1.6f,
            new Raylib_cs.Color(170, 170, 150, ToByte(0.25f * a)), new Raylib_cs.Color(170, 170, 150, 0));

        // Far to near, so nearer panels cover farther ones at the edges.
        int index = 0;
        for (float z1 = Far; z1 > Near; z1 -= Segment, index++)
        {
            float z0 = MathF.Max(Near, z1 - Segment);
            float l = Light((z0 + z1) * 0.5f) * ((index & 1) == 0 ? 1f : 0.86f);
            Quad(P(-HalfWidth, 0, z1), P(HalfWidth, 0, z1), P(HalfWidth, 0, z0), P(-HalfWidth, 0, z0), Shade(70, 66, 58, l * 0.8f, a));
            Quad(P(-HalfWidth, Height, z0), P(HalfWidth, Height, z0), P(HalfWidth, Height, z1), P(-HalfWidth, Height, z1), Shade(52, 52, 50, l * 0.6f, a));
            Quad(P(-HalfWidth, Height, z1), P(-HalfWidth, Height, z0), P(-HalfWidth, 0, z0), P(-HalfWidth, 0, z1), Shade(96, 92, 80, l, a));
            Quad(P(HalfWidth, Height, z0), P(HalfWidth, Height, z1), P(HalfWidth, 0, z1), P(HalfWidth, 0, z0), Shade(92, 90, 84, l, a));
            // A skirting line where the walls meet the floor.
            DrawLineEx(P(-HalfWidth, 0.12f, z1), P(-HalfWidth, 0.12f, z0), 1f, Shade(30, 28, 24, l, a));
            DrawLineEx(P(HalfWidth, 0.12f, z1), P(HalfWidth, 0.12f, z0), 1f, Shade(30, 28, 24, l, a));
        }

        // Ceiling lamps, each one failing in its own rhythm.
        for (int i = 0; i < 4; i++)
        {
            float z = 4f + i * 6f;
            if (ClipTimeline.FrameRandom(frame, salt * 17 + i) < 0.25f + 0.15f * i) continue;
            var lamp = P(-0.25f, Height - 0.01f, z);
            DrawRectangleV(lamp, P(0.25f, Height - 0.01f, z + 0.4f) - lamp, Shade(230, 235, 220, 1f, a));
            var pool = P(0, 0, z + 0.2f);
            DrawCircleGradient((int)pool.X, (int)pool.Y, f * 0.9f / z, new Raylib_cs.Color(200, 210, 190, ToByte(0.10f * a)), new Raylib_cs.Color(200, 210, 190, 0));
        }

        if (distance > Near && distance < Far)
        {
            var feet = P(0.12f, 0, distance);
            float tall = f * 1.85f / distance;
            PaintFigure(feet, tall, new Raylib_cs.Color(6, 6, 8, ToByte(a)));
            // Close enough, and the torch catches its eyes.
            if (distance < 8f)
            {
                float eyeY = feet.Y - tall * 0.885f, gap = tall * 0.03f, r = MathF.Max(0.8f, tall * 0.008f);
                var glint = new Raylib_cs.Color(220, 220, 200, ToByte(a * Math.Clamp((8f - distance) / 5f, 0f, 1f)));
                DrawCircleV(new Vector2(feet.X - gap, eyeY), r, glint);
                DrawCircleV(new Vector2(feet.X + gap, eyeY), r, glint);
            }
        }

        // The torch's pool in the middle of the view.
        DrawCircleGradient(w / 2, (int)(h * 0.55f), h * 0.7f, new Raylib_cs.Color(255, 240, 210, ToByte(0.10f * a)), new Raylib_cs.Color(255, 240, 210, 0));
    }

    /// <summary>A thin standing silhouette with arms too long, feet at <paramref name="feet"/>, <paramref name="tall"/> pixels high.</summary>
    private static void PaintFigure(Vector2 feet, float tall, Raylib_cs.Color c)
    {
        if (tall < 2f) return;
        float x = feet.X, y = feet.Y;
        DrawRectangleRec(new Rectangle(x - tall * 0.075f, y - tall * 0.45f, tall * 0.06f, tall * 0.45f), c);
        DrawRectangleRec(new Rectangle(x + tall * 0.015f, y - tall * 0.45f, tall * 0.06f, tall * 0.45f), c);
        DrawRectangleRounded(new Rectangle(x - tall * 0.12f, y - tall * 0.80f, tall * 0.24f, tall * 0.40f), 0.4f, 6, c);
        DrawRectangleRec(new Rectangle(x - tall * 0.155f, y - tall * 0.77f, tall * 0.04f, tall * 0.46f), c);
        DrawRectangleRec(new Rectangle(x + tall * 0.115f, y - tall * 0.77f, tall * 0.04f, tall * 0.46f), c);
        DrawRectangleRec(new Rectangle(x - tall * 0.025f, y - tall * 0.84f, tall * 0.05f, tall * 0.06f), c);
        DrawCircleV(new Vector2(x, y - tall * 0.89f), tall * 0.07f, c);
    }

    /// <summary>Torch and lamp light at a depth: it falls off quickly, the corridor sinks into black.</summary>
    private static float Light(float z) => 1.15f * MathF.Exp(-0.085f * z);

    private static Raylib_cs.Color Shade(int r, int g, int b, float light, float a) =>
        new(Math.Clamp((int)(r * light), 0, 255), Math.Clamp((int)(g * light), 0, 255), Math.Clamp((int)(b * light), 0, 255), ToByte(a));

    /// <summary>A four-cornered patch; both windings, since which way round it faces depends on the side.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color colour)
    {
        DrawTriangle(a, b, c, colour);
        DrawTriangle(a, c, d, colour);
        DrawTriangle(a, c, b, colour);
        DrawTriangle(a, d, c, colour);
    }
}
