/*
 * Paints the local kit's cards, quit dialog and toast with Raylib from the state in Kit, which it
 * reads but does not change. Draw works out the layout from the window size and paints back to
 * front, so the quit dialog lies over the video, the video over the interstitial and that over the
 * native card; Click tests them in the reverse order. Buttons look at the mouse only to light up,
 * as clicks are taken before the frame. Small caches keep the countdown and placement texts from
 * being rebuilt for each frame.
 */
using System.Globalization;
using System.Numerics;
using Dimlight.Desktop.Ui;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace Dimlight.Desktop.Kit;

internal sealed partial class KitOverlay
{
    /// <summary>
    /// Drawn from anew on each frame by both full-screen cards, so the flakes jump about; the fixed
    /// seed makes the sequence the same on each run.
    /// </summary>
    private readonly Random _snow = new(7);

    public void Draw(int width, int height)
    {
        // Click builds its layout by the same formula, so a button is hit where it is seen as long
        // as both get the same window size.
        var layout = new KitLayout(width, height);
        var font = WidgetFont.Shared;
        if (Kit.NativePlacement != null) DrawNative(layout, font);
        if (Kit.ShowsInterstitial) DrawInterstitial(layout, font);
        if (Kit.ShowsVideo) DrawVideo(layout, font);
        if (Kit.ShowsQuitDialog) DrawQuitDialog(layout, font);
        if (Kit.Toast != null) DrawToast(layout, font, Kit.Toast);
    }

    /// <summary>Full-screen cards are opaque: nothing of the game may show or be clicked through them.</summary>
    private static readonly Color CardBackground = new(4, 4, 5, 255);

    private void DrawVideo(in KitLayout l, WidgetFont font)
    {
        DrawRectangle(0, 0, l.Width, l.Height, CardBackground);
        DrawAdvertPicture(l, font, "REWARDED ADVERT", "Watch to the end for your reward");
        // The countdown: a red ring running down, and the seconds left inside it.
        var ring = l.Countdown;
        // Falls from 1 to 0 over the video: with 7.5 of the 15 seconds left it is 0.5, half a
        // ring.
        float share = Kit.VideoEarned ? 0f : Kit.VideoRemaining / KitStandIn.VideoSeconds;
        DrawCountdownRing(ring, share);
        // Rounded up, so 14.2 seconds left reads 15 and 0.3 still reads 1; zero is never shown, as
        // "OK" takes over once the reward is earned.
        string seconds = Kit.VideoEarned ? "OK" : CountdownSeconds((int)MathF.Ceiling(Kit.VideoRemaining));
        font.DrawCentred(seconds, ring.Center, 26 * l.Unit, UiPalette.Text);
        // The status text is refreshed by the CountdownSeconds call above, so it must be read
        // after it.
        string status = Kit.VideoEarned ? "Reward granted" : _countdownStatus;
        font.Draw(status, new Vector2(ring.XMax + 16 * l.Unit, ring.Center.Y - 11 * l.Unit), 22 * l.Unit, Kit.VideoEarned ? UiPalette.Text : UiPalette.TextDim);
        DrawButton(l.CloseButton, Kit.VideoEarned ? "CLOSE" : "CLOSE  (NO REWARD)", l.Unit, font);
    }

    // The card is drawn every frame, its words change once a second: they are made only then.
    private int _countdownSecond = -1;
    private string _countdownSeconds = "", _countdownStatus = "";

    private string CountdownSeconds(int second)
    {
        // The field starts at -1, which no countdown reaches, so the first call makes both texts.
        // They depend on the second alone, so a later video can reuse them.
        if (second != _countdownSecond)
        {
            _countdownSecond = second;
            _countdownSeconds = second.ToString(CultureInfo.InvariantCulture);
            _countdownStatus = "Reward in " + _countdownSeconds + " s";
        }
        return _countdownSeconds;
    }

    private void DrawInterstitial(in KitLayout l, WidgetFont font)
    {
        DrawRectangle(0, 0, l.Width, l.Height, CardBackground);
        DrawAdvertPicture(l, font, "ADVERT", "An interstitial card from the local kit");
        DrawButton(l.CloseButton, "CLOSE", l.Unit, font);
    }

    private void DrawAdvertPicture(in KitLayout l, WidgetFont font, string title, string line)
    {
        var s = l.Screen;
        DrawRectangleRec(R(s), new Color(14, 14, 16, 255));
        // A shimmer of snow stands in for the advert's picture.
        int flakes = (int)(s.Width * s.Height / 900f);
        // One flake per 900 square pixels of picture, each at least two pixels wide so that it
        // stays visible in a small window.
        float dot = MathF.Max(2f, 3f * l.Unit);
        for (int i = 0; i < flakes; i++)
        {
            // The upper bound is exclusive: greys run from 20 to 69.
            byte v = (byte)_snow.Next(20, 70);
            // Taking the flake's size off the range keeps its far edge inside the picture.
            DrawRectangleV(new Vector2(s.X + (float)_snow.NextDouble() * (s.Width - dot), s.Y + (float)_snow.NextDouble() * (s.Height - dot)), new Vector2(dot, dot), new Color(v, v, v, (byte)255));
        }
        DrawRectangleLinesEx(R(s), MathF.Max(1f, l.Unit), UiPalette.Border);
        font.DrawCentred(title, s.Center - new Vector2(0, 30 * l.Unit), 44 * l.Unit, UiPalette.Text);
        font.DrawCentred(line, s.Center + new Vector2(0, 30 * l.Unit), 22 * l.Unit, UiPalette.TextDim);
    }

    private void DrawNative(in KitLayout l, WidgetFont font)
    {
        var n = l.Native;
        DrawRectangleRec(R(n), UiPalette.Panel);
        DrawRectangleLinesEx(R(n), MathF.Max(1f, l.Unit), UiPalette.Border);
        font.Draw("SPONSORED", new Vector2(n.X + 16 * l.Unit, n.Y + 14 * l.Unit), 18 * l.Unit, UiPalette.Accent);
        font.Draw("A native advert", new Vector2(n.X + 16 * l.Unit, n.Y + 46 * l.Unit), 24 * l.Unit, UiPalette.Text);
        // Not null here, because Draw calls this method only while a placement is set.
        font.Draw(NativeLabel(Kit.NativePlacement!), new Vector2(n.X + 16 * l.Unit, n.Y + 82 * l.Unit), 18 * l.Unit, UiPalette.TextDim);
        font.DrawCentred("x", l.NativeClose.Center, 20 * l.Unit, UiPalette.TextDim);
    }

    private string? _nativeLabelFor;
    private string _nativeLabel = "";

    // Made once per placement shown, not once per frame drawn.
    private string NativeLabel(string placement)
    {
        // Comparing references is enough: an equal text in another string object only costs one
        // rebuild of the same label.
        if (!ReferenceEquals(placement, _nativeLabelFor))
        {
            _nativeLabelFor = placement;
            _nativeLabel = "placement " + placement;
        }
        return _nativeLabel;
    }

    private static void DrawQuitDialog(in KitLayout l, WidgetFont font)
    {
        // Translucent, unlike the full-screen cards, so what lies beneath shows dimmed; Click
        // still takes all clicks while the dialog is up.
        DrawRectangle(0, 0, l.Width, l.Height, new Color(0, 0, 0, 170));
        var d = l.Dialog;
        DrawRectangleRec(R(d), UiPalette.PanelDeep);
        DrawRectangleLinesEx(R(d), MathF.Max(1f, l.Unit), UiPalette.BorderBright);
        font.DrawCentred("Leave the dark?", new Vector2(d.Center.X, d.Y + 60 * l.Unit), 34 * l.Unit, UiPalette.Text);
        font.DrawCentred("The game will close.", new Vector2(d.Center.X, d.Y + 105 * l.Unit), 20 * l.Unit, UiPalette.TextDim);
        DrawButton(l.DialogQuit, "QUIT", l.Unit, font);
        DrawButton(l.DialogStay, "STAY", l.Unit, font);
    }

    private static void DrawToast(in KitLayout l, WidgetFont font, string text)
    {
        float size = 24 * l.Unit;
        // The box fits its text with 24 units either side, but is never narrower than half the
        // layout's toast. At unit 1, a text 200 pixels wide gets 300, one of 400 gets 448.
        float w = MathF.Max(l.Toast.Width * 0.5f, font.Measure(text, size) + 48 * l.Unit);
        var t = new Rect(l.Width * 0.5f - w * 0.5f, l.Toast.Y, w, l.Toast.Height);
        DrawRectangleRec(R(t), UiPalette.Panel);
        DrawRectangleLinesEx(R(t), MathF.Max(1f, l.Unit), UiPalette.Border);
        font.DrawCentred(text, t.Center, size, UiPalette.Text);
    }

    private static void DrawButton(in Rect r, string label, float unit, WidgetFont font)
    {
        bool hover = r.Contains(GetMousePosition());
        DrawRectangleRec(R(r), hover ? new Color(30, 30, 34, 240) : UiPalette.Panel);
        DrawRectangleLinesEx(R(r), MathF.Max(1f, unit), hover ? UiPalette.BorderBright : UiPalette.Border);
        font.DrawCentred(label, r.Center, 20 * unit, UiPalette.Text);
    }

    private static void DrawCountdownRing(in Rect r, float share)
    {
        var c = r.Center;
        float outer = r.Width * 0.5f, inner = outer * 0.82f;
        // The full grey track goes first, so the accent arc drawn over it leaves the elapsed part
        // grey.
        Raylib.DrawRing(c, inner, outer, 0, 360, 48, new Color(60, 60, 60, 255));
        // The sweep goes clockwise from twelve o'clock, as the game's own countdowns do.
        if (share > 0) Raylib.DrawRing(c, inner, outer, -90, -90 + 360 * share, 48, UiPalette.Accent);
    }

    private static Rectangle R(in Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
