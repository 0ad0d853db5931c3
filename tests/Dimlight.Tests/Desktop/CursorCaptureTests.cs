/*
 * Plays short sequences of window frames through a CursorCapture and checks after each frame
 * whether the cursor is held. Each row of Cases pairs its frames with the expected answers, and
 * the theory feeds them in order to a single CursorCapture, since an answer can depend on earlier
 * frames.
 */
using Dimlight.Desktop.Window;

namespace Dimlight.Tests.Desktop;

public class CursorCaptureTests
{
    // One frame of the window: what the game asks and what the player does (a default struct is a focused, idle frame).
    public readonly record struct Frame(bool GameLocks = false, bool Click = false, bool OverWidget = false, bool Escape = false, bool Unfocused = false, bool Touch = false);

    /// <summary>
    /// The two arrays run in step: captured[i] is the answer right after frames[i], so both need
    /// the same length. In the first row the last frame is idle yet still expects true, which shows
    /// that a click's capture lasts.
    /// </summary>
    public static TheoryData<string, Frame[], bool[]> Cases => new()
    {
        { "a click in the view captures", [new(), new(Click: true), new()], [false, true, true] },
        { "a click on a widget does not", [new(Click: true, OverWidget: true)], [false] },
        { "Escape releases a capture by click", [new(Click: true), new(Escape: true), new()], [true, false, false] },
        { "the game's lock captures, and Escape cannot undo it", [new(GameLocks: true), new(GameLocks: true, Escape: true)], [true, true] },
        { "the game freeing the cursor gives it back", [new(GameLocks: true), new(), new()], [true, false, false] },
        { "losing the focus lets go", [new(Click: true), new(Unfocused: true), new()], [true, false, false] },
        { "the touch mode never captures", [new(Click: true, Touch: true), new(GameLocks: true, Touch: true)], [false, false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Capture_follows_the_game_clicks_and_Escape(string rule, Frame[] frames, bool[] captured)
    {
        var capture = new CursorCapture();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // Update takes focus as a positive flag, hence the negation.
            Assert.True(captured[i] == capture.Update(f.GameLocks, f.Click, f.OverWidget, f.Escape, !f.Unfocused, f.Touch), $"{rule}: frame {i}");
        }
    }
}
