using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopVideo;
using GameColor = Dimlight.Platform.Objects.Color;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// A world label painted by the real pictures and renderer in the session's window, frame after
/// frame: its picture is painted again when what it shows changes, never when nothing does, never
/// while the view cannot see it, and always before it is seen after a change out of sight.
/// The sign is a <see cref="SignRoom"/>'s: a word and a white square, 3 m ahead.
/// </summary>
[Collection(ScreenCollection.Name)]
public class WorldCanvasRepaintScreenTests(ScreenSession session)
{
    private const int Frames = 6;

    /// <summary>What happens to the sign or the view before frame <c>f</c>, and how many pictures the frames paint in all.</summary>
    public sealed record Run(string Name, Action<SignRoom, int> BeforeFrame, int Repaints, bool Hung = true)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Run> Runs => new()
    {
        new Run("nothing changes", (_, _) => { }, 1),
        new Run("the words change once", (r, f) => { if (f == 3) r.Word.text = "EXIT NOW"; }, 2),
        new Run("the words change every frame", (r, f) => r.Word.text = "EXIT " + f, Frames),
        new Run("the square turns red once", (r, f) => { if (f == 2) r.Square.GetComponent<Image>()!.color = new GameColor(1, 0, 0); }, 2),
        new Run("the square is hidden once", (r, f) => { if (f == 4) r.Square.SetActive(false); }, 2),
        new Run("the same words written anew every frame", (r, _) => r.Word.text = new string("EXIT".AsSpan()), 1),
        new Run("the sign drifts sideways", (r, f) => r.Sign.Position = new Vector3(0.1f * f, SignRoom.EyeHeight, 3), 1),
        new Run("the view turns a little", (r, f) => r.View.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * f), 1),
        new Run("behind the view, the words changing", (r, f) => { r.LookAway(true); r.Word.text = "EXIT " + f; }, 0, Hung: false),
        new Run("lost in thick fog, the words changing", (r, f) => { r.Sign.Position = new Vector3(0, SignRoom.EyeHeight, 40); r.Air.fogDensity = 0.3f; r.Word.text = "EXIT " + f; }, 0, Hung: false),
    };

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void A_label_is_painted_again_only_when_it_changed_and_only_while_it_can_be_seen(Run run)
    {
        var room = new SignRoom();
        var (repaints, hung, _) = Draw(room, Frames, run.BeforeFrame, shotOfLast: null);
        Assert.True(run.Repaints == repaints, $"{run.Name}: {repaints} pictures painted in {Frames} frames, not {run.Repaints}");
        Assert.True(run.Hung == (hung > 0), $"{run.Name}: {hung} pictures hung in the view");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_changed_out_of_sight_shows_its_new_look_the_first_frame_it_is_seen(bool wordsAppear)
    {
        var room = new SignRoom();
        if (wordsAppear) SetShown(room, false);
        var path = Path.Combine(session.ShotFolder, $"label-changed-out-of-sight-{wordsAppear}.png");
        int paintedBeforeSeen = -1;
        var (repaints, _, saved) = Draw(room, 4, (r, f) =>
        {
            // Seen, then turned away from, changed while behind the view, and seen again.
            r.LookAway(f is 1 or 2);
            if (f == 2) SetShown(r, wordsAppear);
        }, path, (f, painted) => { if (f == 3) paintedBeforeSeen = painted; });
        Assert.True(saved, $"could not save {path}");
        var picture = GameProcess.Load(path);
        int bright = picture.BrightPixels(new Rect(0, 0, ScreenSession.Width, ScreenSession.Height));
        if (wordsAppear) Assert.True(bright > 1500, $"only {bright} light pixels: the label came back as it was before it changed");
        else Assert.True(bright == 0, $"{bright} light pixels: the label came back as it was before it was blanked");
        Assert.True(paintedBeforeSeen == 1, $"{paintedBeforeSeen} pictures painted before the label was seen again: it was painted while out of sight");
        Assert.Equal(2, repaints);
    }

    private static void SetShown(SignRoom room, bool shown)
    {
        room.Word.text = shown ? "EXIT" : "";
        room.Square.SetActive(shown);
    }

    /// <summary>
    /// Steps and draws <paramref name="frames"/> frames as the game's window does; returns the
    /// pictures painted in all, the pictures hung in the last frame and whether the last frame's
    /// screenshot (when asked for) was saved.
    /// </summary>
    private (int Repaints, int Hung, bool Saved) Draw(SignRoom room, int frames, Action<SignRoom, int> beforeFrame, string? shotOfLast,
        Action<int, int>? beforeDraw = null)
    {
        return session.Run(() =>
        {
            var widgets = new WidgetRenderer(room.Engine);
            var pictures = new WorldCanvasPictures(room.Engine, widgets);
            var log = new Log();
            using var renderer = new FrameRenderer(ModelLibrary.LoadFolder(Path.Combine(session.ShotFolder, "no models"))) { Panels = pictures, Quality = 5 };
            bool saved = false;
            for (int f = 0; f < frames; f++)
            {
                beforeFrame(room, f);
                room.Engine.Frame(1f / 30f);
                beforeDraw?.Invoke(f, pictures.Repaints);
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(room.Scene, ScreenSession.Width, ScreenSession.Height, default, 1f / 30f, log);
                if (f == frames - 1 && shotOfLast != null) saved = Screenshot.Save(shotOfLast);
                Raylib_cs.Raylib.EndDrawing();
            }
            var result = (pictures.Repaints, pictures.Panels.Count, saved);
            pictures.Dispose();
            widgets.Dispose();
            return result;
        });
    }
}
