using System.Numerics;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameColor = Dimlight.Platform.Objects.Color;

namespace Dimlight.Desktop.Video;

/// <summary>
/// Paints one picture of a clip, at a time, into the current target: the shot covering that time,
/// its elements bottom first, shaken and rolled as the shot says. Static comes from one grain
/// texture shown at a fresh offset each footage frame, so a picture costs a few dozen quads.
/// Needs the window (it owns a texture).
/// </summary>
internal sealed partial class ClipPainter : IDisposable
{
    private const int GrainSize = 128;

    private readonly Texture2D _grain;
    private readonly WidgetFont _font;

    public ClipPainter(WidgetFont? font = null)
    {
        _font = font ?? WidgetFont.Shared;
        using var painting = StartupTimes.In(StartupPhase.Textures);
        var random = new Random(7);
        var image = GenImageColor(GrainSize, GrainSize, Raylib_cs.Color.Black);
        for (int y = 0; y < GrainSize; y++)
            for (int x = 0; x < GrainSize; x++)
            {
                // Static is mostly mid greys with a few hot specks.
                int v = random.Next(100) < 6 ? 255 : random.Next(40, 200);
                ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(v, v, v, 255));
            }
        _grain = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureWrap(_grain, TextureWrap.Repeat);
        SetTextureFilter(_grain, TextureFilter.Point);
    }

    /// <summary>Paints <paramref name="clip"/> at <paramref name="time"/> over a target of <paramref name="w"/>×<paramref name="h"/>.</summary>
    public void Paint(ClipTimeline clip, double time, int w, int h)
    {
        ClearBackground(Raylib_cs.Color.Black);
        double t = clip.PictureTime(time);
        int index = clip.ShotAt(t);
        if (index >= 0)
        {
            var shot = clip.Shots[index];
            long frame = ClipTimeline.FootageFrame(t);
            float dx = 0, dy = 0;
            if (shot.Shake > 0)
            {
                dx = (ClipTimeline.FrameRandom(frame, -1) - 0.5f) * 2f * shot.Shake * w;
                dy = (ClipTimeline.FrameRandom(frame, -2) - 0.5f) * 2f * shot.Shake * h;
            }
            float roll = shot.Roll > 0 ? Frac((float)((t - shot.Start) * shot.Roll)) * h : 0f;
            PaintShot(shot, index, t, frame, w, h, dx, dy - roll);
            // A rolling picture shows the top of the next one coming up beneath it.
            if (roll > 0) PaintShot(shot, index, t, frame, w, h, dx, dy - roll + h);
        }
        SealAlpha(w, h);
    }

    private void PaintShot(ClipShot shot, int index, double t, long frame, int w, int h, float dx, float dy)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(dx, dy, 0);
        var elements = shot.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            int salt = index * 128 + i;
            float a = e.OpacityAt(t, ClipTimeline.FrameRandom(frame, salt)) * Math.Clamp(e.Amount, 0f, 1f);
            if (a <= 0f) continue;
            PaintElement(e, t, frame, salt, a, w, h);
        }
        Rlgl.PopMatrix();
    }

    private void PaintElement(ClipElement e, double t, long frame, int salt, float a, int w, int h)
    {
        var at = e.PositionAt(t) * new Vector2(w, h);
        var size = e.Size * new Vector2(w, h);
        var c = Tint(e.Color, a);
        float stroke = MathF.Max(1.5f, h / 160f);
        switch (e.Kind)
        {
            case ClipElementKind.Fill:
                // Wider than the picture, so a shaken shot shows no edge at the sides; no taller,
                // so a rolling shot's second copy does not paint over the first.
                DrawRectangle(-w / 4, 0, w * 3 / 2, h, c);
                break;
            case ClipElementKind.Noise:
                PaintStatic(frame, salt, new Rectangle(0, 0, w, h), c);
                break;
            case ClipElementKind.ScanLines:
                PaintScanLines(t, w, h, a);
                break;
            case ClipElementKind.TestCard:
                PaintTestCard(w, h, a);
                break;
            case ClipElementKind.Text:
                _font.DrawCentred(e.Text, at, e.TextSize * h, c);
                break;
            case ClipElementKind.Corridor:
                PaintCorridor(e.DistanceAt(t), frame, salt, w, h, a);
                break;
            case ClipElementKind.Figure:
                PaintFigure(at, size.Y, c);
                break;
            case ClipElementKind.Rect:
                var r = new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
                if (e.Outline) DrawRectangleLinesEx(r, stroke, c);
                else DrawRectangleRec(r, c);
                break;
            case ClipElementKind.Circle:
                if (e.Outline) DrawRing(at, size.X * 0.5f - stroke, size.X * 0.5f, 0, 360, 48, c);
                else DrawCircleV(at, size.X * 0.5f, c);
                break;
            case ClipElementKind.Line:
                DrawLineEx(at, e.End * new Vector2(w, h), stroke * 1.5f, c);
                break;
            case ClipElementKind.Arrow:
                PaintArrow(at, e.End * new Vector2(w, h), stroke * 1.5f, h * 0.045f, c);
                break;
            case ClipElementKind.Vignette:
                PaintVignette(w, h, a);
                break;
            case ClipElementKind.Tear:
                PaintTear(frame, salt, w, h, e.Amount, c);
                break;
            case ClipElementKind.Invert:
                PaintInvert(new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y));
                break;
        }
    }

    /// <summary>Static over a rectangle: the grain texture at this frame's offset, each grain two pixels.</summary>
    private void PaintStatic(long frame, int salt, Rectangle area, Raylib_cs.Color tint)
    {
        float ox = MathF.Floor(ClipTimeline.FrameRandom(frame, salt + 7000) * GrainSize);
        float oy = MathF.Floor(ClipTimeline.FrameRandom(frame, salt + 9000) * GrainSize);
        DrawTexturePro(_grain, new Rectangle(ox, oy, area.Width * 0.5f, area.Height * 0.5f), area, Vector2.Zero, 0, tint);
    }

    private static void PaintScanLines(double t, int w, int h, float a)
    {
        var dark = new Raylib_cs.Color(0, 0, 0, ToByte(0.45f * a));
        for (int y = 0; y < h; y += 3) DrawRectangle(0, y, w, 1, dark);
        // The slow bright bar a badly tuned set rolls up the screen.
        float bar = (1f - Frac((float)t * 0.18f)) * (h * 1.2f) - h * 0.1f;
        DrawRectangleGradientV(0, (int)bar, w, h / 12, new Raylib_cs.Color(255, 255, 255, 0), new Raylib_cs.Color(255, 255, 255, ToByte(0.07f * a)));
    }

    private static readonly Raylib_cs.Color[] Bars =
    [
        new(192, 192, 192, 255), new(192, 192, 0, 255), new(0, 192, 192, 255), new(0, 192, 0, 255),
        new(192, 0, 192, 255), new(192, 0, 0, 255), new(0, 0, 192, 255),
    ];

    private static void PaintTestCard(int w, int h, float a)
    {
        float bw = w / (float)Bars.Length;
        int top = (int)(h * 0.66f), strip = (int)(h * 0.08f);
        for (int i = 0; i < Bars.Length; i++)
        {
            DrawRectangle((int)(i * bw), 0, (int)MathF.Ceiling(bw), top, Fade(Bars[i], a));
            // Under the bars the same colours run backwards, every other one black.
            var under = (i & 1) == 0 ? Bars[Bars.Length - 1 - i] : Raylib_cs.Color.Black;
            DrawRectangle((int)(i * bw), top, (int)MathF.Ceiling(bw), strip, Fade(under, a));
        }
        const int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            int v = i * 255 / (steps - 1);
            DrawRectangle(i * w / steps, top + strip, w / steps + 1, h - top - strip, Fade(new Raylib_cs.Color(v, v, v, 255), a));
        }
        var centre = new Vector2(w * 0.5f, h * 0.42f);
        var line = Fade(Raylib_cs.Color.White, a);
        DrawRing(centre, h * 0.3f - 2, h * 0.3f, 0, 360, 64, line);
        DrawLineEx(centre - new Vector2(h * 0.3f, 0), centre + new Vector2(h * 0.3f, 0), 2, line);
        DrawLineEx(centre - new Vector2(0, h * 0.3f), centre + new Vector2(0, h * 0.3f), 2, line);
    }

    private static void PaintArrow(Vector2 from, Vector2 to, float width, float head, Raylib_cs.Color c)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return;
        d /= len;
        var side = new Vector2(-d.Y, d.X);
        var neck = to - d * head;
        DrawLineEx(from, neck, width, c);
        // Counter-clockwise on screen, or the triangle is culled away.
        DrawTriangle(to, neck + side * head * 0.6f, neck - side * head * 0.6f, c);
        DrawTriangle(to, neck - side * head * 0.6f, neck + side * head * 0.6f, c);
    }

    private static void PaintVignette(int w, int h, float a)
    {
        var dark = new Raylib_cs.Color(0, 0, 0, ToByte(0.85f * a));
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        int bw = w / 4, bh = h / 4;
        DrawRectangleGradientH(0, 0, bw, h, dark, clear);
        DrawRectangleGradientH(w - bw, 0, bw, h, clear, dark);
        DrawRectangleGradientV(0, 0, w, bh, dark, clear);
        DrawRectangleGradientV(0, h - bh, w, bh, clear, dark);
    }

    /// <summary>Bands where the tape lost its track: static pulled sideways and a hot line at the top of each.</summary>
    private void PaintTear(long frame, int salt, int w, int h, float amount, Raylib_cs.Color tint)
    {
        int bands = Math.Clamp((int)MathF.Ceiling(amount * 6f), 1, 12);
        for (int i = 0; i < bands; i++)
        {
            float y = ClipTimeline.FrameRandom(frame, salt * 31 + i) * h;
            float bh = 2f + ClipTimeline.FrameRandom(frame, salt * 37 + i) * h / 14f;
            float shift = (ClipTimeline.FrameRandom(frame, salt * 41 + i) - 0.5f) * w * 0.3f;
            var band = new Rectangle(shift, y, w, bh);
            PaintStatic(frame, salt * 43 + i, band, Fade(tint, 0.8f));
            DrawRectangle(0, (int)y, w, 1, Fade(tint, 0.9f));
        }
    }

    private static void PaintInvert(Rectangle area)
    {
        // Colour becomes its opposite (white less what is there); alpha stays as it was.
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstColor, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawRectangleRec(area, Raylib_cs.Color.White);
        EndBlendMode();
    }

    /// <summary>
    /// Makes the whole picture opaque again: translucent strokes lower the target's alpha as they
    /// blend, and a see-through picture would let the room show through the screen.
    /// </summary>
    private static void SealAlpha(int w, int h)
    {
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        EndBlendMode();
    }

    private const int GlZero = 0, GlOne = 1, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;

    private static Raylib_cs.Color Tint(GameColor c, float a) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * a));

    private static int ToByte(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static float Frac(float x) => x - MathF.Floor(x);

    public void Dispose() => UnloadTexture(_grain);
}
