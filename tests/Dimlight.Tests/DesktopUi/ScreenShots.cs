using Dimlight.Desktop.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.DesktopUi;

/// <summary>Draws one frame of layers over a dim backdrop in the session's window and saves it.</summary>
internal static class ScreenShots
{
    /// <summary>The backdrop's colour: a dark room, so both light text and dark panels show against it.</summary>
    public static readonly Color Backdrop = new(46, 48, 52, 255);

    public static string Take(ScreenSession session, string name, params IScreenLayer[] layers)
    {
        var path = Path.Combine(session.ShotFolder, name + ".png");
        bool saved = session.Run(() =>
        {
            // The first frame after the window opens can come back black; draw one to settle it.
            for (int pass = 0; pass < 2; pass++)
            {
                BeginDrawing();
                ClearBackground(Backdrop);
                DrawRectangleGradientV(0, ScreenSession.Height / 2, ScreenSession.Width, ScreenSession.Height / 2, Backdrop, new Color(20, 20, 22, 255));
                foreach (var layer in layers) layer.Draw(ScreenSession.Width, ScreenSession.Height);
                bool ok = pass == 0 || Screenshot.Save(path);
                EndDrawing();
                if (!ok) return false;
            }
            return true;
        });
        Assert.True(saved, $"could not save {path}");
        return path;
    }
}
