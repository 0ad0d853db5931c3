/*
 * Boots level 1 from the repository's content and checks the caption lines on its HUD against
 * sounds the tests put in the scene. Each test builds its own Level, which owns the host and hands
 * out the engine, the caption component and the camera object. Sounds enter through Growl or a
 * hand-made source, and time moves on when Frames steps the engine or a test calls the caption
 * component directly. The tests then read the lines by index through Shown and Opacity, with
 * GrowlLine finding the one that shows a growl.
 */
using System.Numerics;
using Dimlight.Bot;
using Dimlight.Game.Flow;
using Dimlight.Game.Player;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Player;

/// <summary>
/// The caption lines of the shipped level screen, in level 1 with a growl played around the
/// player's camera: what they say, when they show and how they go.
/// </summary>
[Collection("game statics")]
public class CaptionLineTests
{
    /// <summary>
    /// Thirty frames a second; tests divide a time in seconds by this to get a frame count, so 0.5
    /// s is 15 frames.
    /// </summary>
    private const float Dt = 1f / 30f;
    private const string Camera = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera";
    private const string Toggle = "Level UI/Pause/Settings/Panel/Captions row/Captions";

    private sealed class Level : IDisposable
    {
        private readonly ThrowawayHost _host;
        public readonly Engine Engine;
        public readonly CaptionLine Captions;
        public readonly SceneObject Eye;

        public Level(bool? captions)
        {
            _host = new ThrowawayHost(1, 1, RepoContent.Folder, e =>
            {
                // Null writes nothing, so the key stays unset and the component falls back to its
                // default; true and false are stored as 1 and 0.
                if (captions is bool on) e.Preferences.SetInt(SettingKeys.Captions, on ? 1 : 0);
            });
            Engine = _host.Engine;
            Eye = Engine.Scene.FindPath(Camera)!;
            Captions = Engine.Scene.FindPath("Level UI/HUD")!.GetComponent<CaptionLine>()!;
            Frames(2);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Engine.Frame(Dt);
        }

        /// <summary>A runner's growl (its template's source) four metres from the eye.</summary>
        public AudioSource Growl(Vector3 offset)
        {
            // The offset is in world axes from the eye, so the caller chooses both side and
            // distance. One frame runs before the source is returned, which is why callers can
            // look for its caption straight away.
            var o = Engine.Scene.CreateObject("Growl");
            o.Position = Eye.Position + offset;
            var source = new AudioSource { clip = "runner_growl", spatialBlend = 0.6f, minDistance = 3, maxDistance = 30 };
            o.AddComponent(source);
            Frames(1);
            return source;
        }

        /// <summary>The line showing a growl, or -1.</summary>
        public int GrowlLine()
        {
            // Matched by its start because the side after the comma varies. The opacity test keeps
            // a line that has faded out from counting as shown.
            for (int i = 0; i < Captions.labels.Count; i++)
                if (Captions.Shown(i).StartsWith("[A growl", StringComparison.Ordinal) && Captions.Opacity(i) > 0) return i;
            return -1;
        }

        /// <summary>How much of the growl's line shows, 0 while none does.</summary>
        public float GrowlOpacity() => GrowlLine() is int line and >= 0 ? Captions.Opacity(line) : 0f;

        public void Dispose() => _host.Dispose();
    }

    [Theory]
    [InlineData("ahead", 0, 4)]
    [InlineData("behind you", 0, -4)]
    [InlineData("right", 4, 0)]
    [InlineData("left", -4, 0)]
    public void A_growl_near_the_player_is_captioned_from_its_side(string side, float right, float ahead)
    {
        using var level = new Level(captions: true);
        var eye = level.Eye;
        // The look is flattened to the ground and scaled back to length one, so a tilted camera
        // neither shortens the four metres nor lifts the sound. For "left" the offset becomes -4
        // times flatRight.
        var flatAhead = Vector3.Normalize(eye.Forward with { Y = 0 });
        var flatRight = Vector3.Normalize(eye.Right with { Y = 0 });
        level.Growl(flatRight * right + flatAhead * ahead);

        int line = level.GrowlLine();
        Assert.True(line >= 0, "no line shows the growl");
        Assert.Equal($"[A growl, {side}]", level.Captions.Shown(line));
        // Reads the alpha of the label itself, so a component that reports a caption but draws it
        // nearly clear still fails.
        Assert.True(level.Captions.labels[line]!.color.A > 0.5f, "the growl's line is too faint to read");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void Captions_stay_hidden_while_the_option_is_off_and_off_is_the_default(bool? stored)
    {
        using var level = new Level(stored);
        level.Growl(-4 * level.Eye.Forward);
        // Ten more frames give a late caption time to appear before the lines are checked.
        level.Frames(10);

        for (int i = 0; i < level.Captions.labels.Count; i++)
        {
            Assert.Equal("", level.Captions.Shown(i));
            Assert.Equal(0f, level.Captions.Opacity(i));
        }
    }

    [Fact]
    public void A_caption_holds_while_its_sound_plays_then_fades_and_goes()
    {
        using var level = new Level(captions: true);
        var growl = level.Growl(-4 * level.Eye.Forward);
        // The opacity one frame after the start is the yardstick for both the hold and the fade
        // below.
        float full = level.GrowlOpacity();

        // Most of the growl: the line holds.
        level.Frames((int)((growl.ClipLength - 0.5f) / Dt));
        // Just under half a second of the clip is left here, so a drop in opacity could not be
        // blamed on the sound ending.
        Assert.True(growl.isPlaying);
        Assert.Equal(full, level.GrowlOpacity(), 2);

        // The sound ends: the line fades over the fade time, then is empty.
        while (growl.isPlaying) level.Frames(1);
        // Half the fade time should leave the line partly clear. The range is wide, 0.05 to 0.75
        // if full is 1, so the test does not depend on the exact curve or on frame rounding.
        level.Frames((int)(level.Captions.fadeSeconds / 2 / Dt));
        float fading = level.GrowlOpacity();
        Assert.InRange(fading, 0.05f, full * 0.75f);
        Assert.Equal(fading, level.Captions.labels[level.GrowlLine()]!.color.A, 2);
        // Together with the half already run this makes about one and a half fade times, and the
        // extra frame covers the fraction lost in the cast to int.
        level.Frames((int)(level.Captions.fadeSeconds / Dt) + 1);
        Assert.Equal(-1, level.GrowlLine());
    }

    [Fact]
    public void A_faded_line_leaves_no_gap_above_the_lines_still_showing()
    {
        using var level = new Level(captions: true);
        var first = level.Growl(-4 * level.Eye.Forward);
        // Looped so that it outlasts the growl's fade; a lift that ended too would leave nothing
        // to move up.
        var lift = new AudioSource { clip = "lift_motor", loop = true };
        level.Engine.Scene.CreateObject("Lift").AddComponent(lift);
        level.Frames(1);
        // Fixes the starting order: the lift sits directly below the growl, so the growl's going
        // would open a gap above it.
        Assert.Equal("[The lift hums]", level.Captions.Shown(level.GrowlLine() + 1));

        first.Stop();
        level.Frames((int)(level.Captions.fadeSeconds / Dt) + 2);
        Assert.Equal(-1, level.GrowlLine());
        int liftLine = -1;
        // The lift's line is searched for instead of expected at index 0, since other captions may
        // stand above it. What matters is that none of the lines above it is empty.
        for (int i = 0; i < level.Captions.labels.Count; i++)
            if (level.Captions.Shown(i) == "[The lift hums]") liftLine = i;
        Assert.True(liftLine >= 0, "the lift's line went with the growl's");
        for (int i = 0; i < liftLine; i++)
            Assert.True(level.Captions.Opacity(i) > 0, $"line {i} is empty above the lift's line {liftLine}");
    }

    [Fact]
    public void A_frame_of_shown_captions_allocates_nothing()
    {
        using var level = new Level(captions: true);
        level.Growl(-4 * level.Eye.Forward);
        level.Growl(4 * level.Eye.Right);
        // One call before measuring keeps one-time costs, such as compiling the method on first
        // use, out of the count.
        level.Captions.OnFrame();

        // The counter covers this thread alone, so work the test runner does on other threads does
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // OnFrame is called directly, because a whole engine frame would add the allocations of
        // other components to the total.
        for (int i = 0; i < 100; i++) level.Captions.OnFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the count is taken, so its own work is not measured. It proves a caption
        // was showing, without which zero bytes would mean little.
        Assert.True(level.GrowlLine() >= 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Two_growls_from_one_side_show_one_line()
    {
        using var level = new Level(captions: true);
        level.Growl(-4 * level.Eye.Forward);
        // The distance differs but the side does not, so both growls yield the same text and must
        // share a line.
        level.Growl(-6 * level.Eye.Forward);

        int shown = 0;
        for (int i = 0; i < level.Captions.labels.Count; i++)
            if (level.Captions.Shown(i) == "[A growl, behind you]") shown++;
        Assert.Equal(1, shown);
    }

    [Fact]
    public void The_settings_toggle_shows_the_stored_choice_and_turns_captions_on_in_play()
    {
        using var level = new Level(captions: null);
        var pause = level.Engine.Scene.FindPath("Level UI/Pause/Settings")!;
        // The settings panel is opened and given a frame before the toggle is read, so that the
        // toggle can take up the stored value, here none at all.
        pause.SetActive(true);
        level.Frames(1);
        var toggle = level.Engine.Scene.FindPath(Toggle)!.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);

        // Setting the property must do what a player's click does: the preference is expected to
        // be stored without any further save call.
        toggle.IsOn = true;
        pause.SetActive(false);
        Assert.Equal(1, level.Engine.Preferences.GetInt(SettingKeys.Captions));
        // The level is not reloaded in between, so the caption component has to notice the changed
        // preference during play.
        level.Growl(-4 * level.Eye.Forward);
        Assert.True(level.GrowlLine() >= 0, "the growl shows no caption after the toggle");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(2340, 1080)]
    public void The_caption_lines_cover_neither_the_prompt_nor_the_message_nor_the_bar_nor_a_touch_button(int width, int height)
    {
        using var level = new Level(captions: true);
        // No frame runs after the size changes, so each ScreenRect read below must already answer
        // for the new size.
        level.Engine.Input.ScreenWidth = width;
        level.Engine.Input.ScreenHeight = height;
        var scene = level.Engine.Scene;
        var screen = new Rect(0, 0, width, height);
        foreach (var place in new[] { "Line 0", "Line 1", "Line 2" })
        {
            var line = scene.FindPath("Level UI/HUD/Captions/" + place)!.GetComponent<Widget>()!.ScreenRect;
            Assert.True(line.XMin >= 0 && line.YMin >= 0 && line.XMax <= screen.XMax && line.YMax <= screen.YMax, $"{place} {line} leaves the screen {screen}");
            // Y grows downwards, so on a 720-high screen the line's top edge must lie below 360.
            Assert.True(line.YMin > height / 2f, $"{place} {line} is above the lower half");
            foreach (var other in new[] { "HUD/Prompt", "HUD/Feedback", "HUD/Energy", "HUD/Items", "HUD/Inventory", "Touch/Joystick", "Touch/Sprint", "Touch/Item 1", "Touch/Item 2", "Touch/Use", "Touch/Flashlight", "Touch/Menu" })
            {
                var r = scene.FindPath("Level UI/" + other)!.GetComponent<Widget>()!.ScreenRect;
                // Two rectangles overlap when their spans cross on both axes. The comparisons are
                // strict, so edges that only touch pass: a line ending at x 400 does not cover a
                // button starting at 400.
                bool overlaps = line.XMin < r.XMax && r.XMin < line.XMax && line.YMin < r.YMax && r.YMin < line.YMax;
                Assert.False(overlaps, $"at {width}x{height} {place} {line} covers {other} {r}");
            }
        }
    }
}
