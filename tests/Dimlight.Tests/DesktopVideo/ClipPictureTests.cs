/*
 * Paints video clips into an off-screen texture and judges the resulting pixels. Paint does the
 * drawing inside session.Run and hands back one Picture per requested time, in the same order, so
 * the assertions run on plain pixel arrays after the native images are freed. One test samples
 * three moments of every shot of each clip in the table, checking that something is lit and that
 * neighbouring shots differ. The other builds one-shot corridor clips and subtracts an empty
 * corridor to measure the figure alone.
 */
using Dimlight.Desktop.Video;
using Dimlight.Platform.Media;
using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopUi;
using Raylib_cs;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.DesktopVideo;

/// <summary>The authored clips painted in the screen tests' window, a picture from the middle of every shot.</summary>
[Collection(ScreenCollection.Name)]
public class ClipPictureTests(ScreenSession session, ITestOutputHelper output)
{
    private const int W = VideoScreens.PictureWidth, H = VideoScreens.PictureHeight;

    /// <summary>
    /// Each name in the clip table becomes a test case, so a clip added there is covered without a
    /// change here. The name is also the file name that Authored loads from the video folder.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var name in ClipTable.Load(Path.Combine(RepoContent.Folder, "video", "clips.json"), new Dimlight.Platform.Diagnostics.Log()).Names) data.Add(name);
        return data;
    }

    private static ClipTimeline Authored(string name) => ClipTimeline.Load(Path.Combine(RepoContent.Folder, "video", name + ".json"), name);

    /// <summary>Paints the clip at each time and returns the pictures; a sheet of them is saved to look at.</summary>
    private Picture[] Paint(ClipTimeline clip, double[] times, string sheetName)
    {
        string sheet = Path.Combine(session.ShotFolder, sheetName + ".png");
        var pictures = session.Run(() =>
        {
            using var painter = new ClipPainter();
            var target = LoadRenderTexture(W, H);
            // Rounds the row count up so that a part-filled last row still fits: 9 pictures in 4
            // columns give (9 + 3) / 4 = 3 rows.
            int columns = 4, rows = (times.Length + columns - 1) / columns;
            var contact = GenImageColor(W / 2 * columns, H / 2 * rows, Raylib_cs.Color.DarkGray);
            var result = new Picture[times.Length];
            try
            {
                for (int i = 0; i < times.Length; i++)
                {
                    BeginTextureMode(target);
                    painter.Paint(clip, times[i], W, H);
                    EndTextureMode();
                    // Copies the finished texture into an image in main memory, which has to be
                    // unloaded by hand in each pass.
                    var image = LoadImageFromTexture(target.Texture);
                    // Render textures read back bottom row first.
                    ImageFlipVertical(ref image);
                    result[i] = Read(image);
                    // ImageResize works in place, so a copy is shrunk for the sheet and the
                    // full-size image keeps its dimensions.
                    var half = ImageCopy(image);
                    ImageResize(ref half, W / 2, H / 2);
                    // Fills the sheet row by row: picture 5 lands in column 1 of row 1, at (W / 2,
                    // H / 2).
                    ImageDraw(ref contact, half, new Rectangle(0, 0, W / 2, H / 2), new Rectangle(i % columns * W / 2, i / columns * H / 2, W / 2, H / 2), Raylib_cs.Color.White);
                    UnloadImage(half);
                    UnloadImage(image);
                }
                ExportImage(contact, sheet);
            }
            finally
            {
                // Frees both even when painting throws. The painter is disposed after this, still
                // within session.Run.
                UnloadImage(contact);
                UnloadRenderTexture(target);
            }
            return result;
        });
        output.WriteLine($"pictures: {sheet}");
        return pictures;
    }

    /// <summary>
    /// Copies the pixels into a managed array, row by row from the top, so the Picture outlives the
    /// image the caller unloads.
    /// </summary>
    private static unsafe Picture Read(Raylib_cs.Image image)
    {
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = GetImageColor(image, x, y);
        return new Picture(image.Width, image.Height, pixels);
    }

    [WindowTheory]
    [MemberData(nameof(Clips))]
    public void Every_shot_of_an_authored_clip_paints_a_picture(string name)
    {
        var clip = Authored(name);
        // A quarter, half and three quarters into each shot: a flickering card may be off in one of them.
        var times = new double[clip.Shots.Count * 3];
        // A shot from 2 s to 6 s is sampled at 3, 4 and 5 s. Shot i owns entries i * 3 to i * 3 +
        // 2, so its middle picture is i * 3 + 1 and that of the shot before is i * 3 - 2.
        for (int i = 0; i < clip.Shots.Count; i++)
            for (int k = 0; k < 3; k++)
                times[i * 3 + k] = clip.Shots[i].Start + (clip.Shots[i].End - clip.Shots[i].Start) * (k + 1) / 4;
        var pictures = Paint(clip, times, "clip-" + name);
        for (int i = 0; i < clip.Shots.Count; i++)
        {
            // Even a card of dim text on black lights a few hundred pixels.
            int lit = 0;
            // Keeps the best of the three samples, so a shot passes if any one of them is lit
            // enough.
            for (int k = 0; k < 3; k++) lit = Math.Max(lit, pictures[i * 3 + k].BrightPixels(new(0, 0, W, H), 60));
            Assert.True(lit > 300, $"{name}, {clip.Shots[i].Name}: only {lit} pixels lit");
        }
        // Cuts are cuts: neighbouring shots do not paint the same picture.
        for (int i = 1; i < clip.Shots.Count; i++)
            Assert.True(pictures[i * 3 + 1].DifferenceFrom(pictures[i * 3 - 2]) > 2, $"{name}: {clip.Shots[i - 1].Name} and {clip.Shots[i].Name} look the same");
    }

    [WindowFact]
    public void The_figure_down_the_intro_corridor_is_larger_each_time_the_picture_cuts_back()
    {
        // Each of the intro's corridor shots as it opens, alone, and once more with nobody in it:
        // the pixels that differ are the figure.
        var distances = new List<float>();
        // Gathers the starting distances in shot order; the comparison of each cut with the one
        // before depends on that order.
        foreach (var shot in Authored("intro").Shots)
            foreach (var e in shot.Elements)
                if (e.Kind == ClipElementKind.Corridor)
                    distances.Add(e.Distance);
        // Also guards the checks below, which read the first entry and would compare nothing if
        // there were only one.
        Assert.True(distances.Count >= 3, "the intro cuts back to the corridor fewer than three times");
        var empty = Paint(Corridor(0), [0.0], "corridor-empty")[0];
        var figure = new int[distances.Count];
        for (int i = 0; i < distances.Count; i++)
        {
            // Only the distance differs from the empty clip and both are painted at time 0, so the
            // corridor itself cancels out. The absolute difference counts a figure darker than its
            // surroundings as well as a lighter one.
            var picture = Paint(Corridor(distances[i]), [0.0], $"corridor-{distances[i]:0.0}m")[0];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (Math.Abs(PictureRegions.Luma(picture[x, y]) - PictureRegions.Luma(empty[x, y])) > 20) figure[i]++;
        }
        output.WriteLine("figure pixels, cut by cut: " + string.Join(", ", figure));
        Assert.True(figure[0] > 20, $"the figure cannot be made out the first time ({figure[0]} pixels)");
        // Each count must exceed one and a half times the last: 40, 70, 110 passes, as 70 > 60 and
        // 110 > 105.
        for (int i = 1; i < figure.Length; i++)
            Assert.True(figure[i] > figure[i - 1] * 1.5, $"cut {i + 1}: the figure is no nearer ({figure[i]} pixels after {figure[i - 1]})");
    }

    /// <summary>
    /// A one-second clip with a single shot. Equal start and end distances keep the figure still,
    /// and a distance of 0 serves as the empty corridor.
    /// </summary>
    private static ClipTimeline Corridor(float distance) =>
        new("corridor", 1f, [new ClipShot("corridor", 0, 1, [new ClipElement { Kind = ClipElementKind.Corridor, From = 0, To = 1, Distance = distance, DistanceEnd = distance }])], []);
}
