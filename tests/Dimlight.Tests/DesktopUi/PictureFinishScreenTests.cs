using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Window;
using Dimlight.Tests.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// The final pass's finishing touches on pictures made by hand, so nothing but the pass decides
/// what changes: a glowing ball on a dark wall for the glow, an even grey for the vignette.
/// </summary>
[Collection(ScreenCollection.Name)]
public class PictureFinishScreenTests(ScreenSession session)
{
    private static readonly QualityProfile Plain = QualityProfile.For(0) with { Grain = false, Vignette = 0f, Bloom = 0f };

    private const int BallX = 640, BallY = 300, BallRadius = 40;

    [WindowFact]
    public void Glow_spreads_light_around_a_bright_ball_and_leaves_far_pixels_dark()
    {
        var off = Shoot(BallOnDarkWall, Plain, "finish-ball-plain.png");
        var on = Shoot(BallOnDarkWall, Plain with { Bloom = 1f }, "finish-ball-glow.png");
        // Just outside the ball, on all four sides (the glow must lie where the ball is, not turned over).
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int x = BallX + dx * (BallRadius + 8), y = BallY + dy * (BallRadius + 8);
            Assert.True(Luma(on[x, y]) > Luma(off[x, y]) + 10, $"no glow at ({x}, {y}): {Luma(on[x, y]):F0} against {Luma(off[x, y]):F0}");
        }
        Assert.True(Math.Abs(Luma(on[100, 650]) - Luma(off[100, 650])) <= 2, "the glow reached the far corner");
        // A wall lit below the bright-pass does not glow.
        Assert.True(Math.Abs(Luma(on[1000, 300]) - Luma(off[1000, 300])) <= 2, "a dim wall glowed");
    }

    [WindowFact]
    public void The_vignette_darkens_the_corners_and_leaves_the_middle()
    {
        var off = Shoot(EvenGrey, Plain with { Vignette = 0f }, "finish-grey-plain.png");
        var on = Shoot(EvenGrey, Plain with { Vignette = 0.5f }, "finish-grey-vignette.png");
        foreach (var (x, y) in new[] { (5, 5), (1274, 5), (5, 714), (1274, 714) })
            Assert.True(Luma(on[x, y]) < Luma(off[x, y]) - 30, $"corner ({x}, {y}) not darkened: {Luma(on[x, y]):F0} against {Luma(off[x, y]):F0}");
        Assert.True(Math.Abs(Luma(on[640, 360]) - Luma(off[640, 360])) <= 1, "the middle changed");
    }

    private static void BallOnDarkWall()
    {
        ClearBackground(new Color(40, 40, 40, 255));
        DrawRectangle(900, 200, 200, 200, new Color(90, 90, 90, 255));
        DrawCircle(BallX, BallY, BallRadius, new Color(255, 240, 200, 255));
    }

    private static void EvenGrey() => ClearBackground(new Color(160, 160, 160, 255));

    private static double Luma(Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    private Picture Shoot(Action paint, QualityProfile quality, string file)
    {
        var path = Path.Combine(session.ShotFolder, file);
        bool saved = session.Run(() =>
        {
            var picture = LoadRenderTexture(ScreenSession.Width, ScreenSession.Height);
            using var pass = new ScreenPass();
            bool ok = true;
            // The first frame after the window opens can come back black; draw one to settle it.
            for (int frame = 0; frame < 2 && ok; frame++)
            {
                BeginTextureMode(picture);
                paint();
                EndTextureMode();
                BeginDrawing();
                ClearBackground(Color.Black);
                pass.DrawPicture(picture.Texture, ScreenSession.Width, ScreenSession.Height, default, false, 1f, quality, 1f / 30f);
                if (frame == 1) ok = Screenshot.Save(path);
                EndDrawing();
            }
            UnloadRenderTexture(picture);
            return ok;
        });
        Assert.True(saved, $"could not save {path}");
        return GameProcess.Load(path);
    }
}
