/*
 * Replays scripted pointer reports through one MouseMotion per case and checks, frame by frame,
 * that a first sight or a capture change turns nothing while other movement passes through
 * unscaled.
 */
using System.Numerics;
using Dimlight.Desktop.Window;

namespace Dimlight.Tests.Desktop;

public class MouseMotionTests
{
    // One frame as the window reports it: the pointer delta, where the pointer is, and whether the capture changed.
    public readonly record struct Report(float Dx, float Dy, float X, float Y, bool CaptureChanged = false);

    /// <summary>
    /// The last array holds one expected sideways movement per frame, matched by index. In the
    /// capturing row the frame that changes the capture gives 0, so does the jump of 538 after it,
    /// and the next 7 counts in full.
    /// </summary>
    public static TheoryData<string, Report[], float[]> Cases => new()
    {
        {
            "the first sight of a pointer resting mid-window is no movement",
            [new(0, 0, 0, 0), new(640, 360, 640, 360), new(5, -2, 645, 358)], [0, 0, 5]
        },
        { "a pointer seen at once turns nothing on that frame only", [new(640, 360, 640, 360), new(3, 0, 643, 360)], [0, 3] },
        { "real movement after the first sight all counts", [new(10, 0, 10, 5), new(4, 1, 14, 6), new(-6, 0, 8, 6)], [0, 4, -6] },
        {
            "capturing drops that frame and the next, where the move to the centre lands",
            [new(99, 100, 99, 100), new(1, 0, 100, 100), new(2, 0, 102, 100, CaptureChanged: true), new(538, 260, 640, 360), new(7, 0, 647, 360)], [0, 1, 0, 0, 7]
        },
        { "letting go drops the jump back as well", [new(4, 5, 4, 5), new(1, 0, 5, 5), new(0, 0, 640, 360, CaptureChanged: true), new(-600, -300, 40, 60), new(2, 0, 42, 60)], [0, 1, 0, 0, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_players_own_movement_turns_the_view(string rule, Report[] frames, float[] dx)
    {
        // Kept for the whole sequence, since a frame's result depends on the frames before it.
        var motion = new MouseMotion();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var moved = motion.Next(new Vector2(f.Dx, f.Dy), new Vector2(f.X, f.Y), f.CaptureChanged);
            // Where 0 is expected sideways the vertical part must be 0 too, so a dropped frame is
            // still on both axes.
            Assert.True(moved.X == dx[i] && (dx[i] != 0 || moved.Y == 0), $"{rule}: frame {i} gave {moved}");
        }
    }
}
