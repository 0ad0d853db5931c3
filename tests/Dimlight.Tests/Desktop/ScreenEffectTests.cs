/*
 * Pins down the rules that decide what the final screen pass has to do, by calling them directly
 * with chosen values instead of comparing pictures. The glitch is read from the scene and limited,
 * and ScreenPass.ChangesNothing then weighs it with the brightness and the quality profile to tell
 * whether the pass would alter the image. The remaining tests hold the quality levels in order and
 * the keyboard table complete.
 */
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Input;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;

namespace Dimlight.Tests.Desktop;

public class ScreenEffectTests
{
    /// <summary>
    /// Finite values are clamped to 0..1, so 3 becomes 1, but infinity and NaN become 0. The
    /// reduced flashing cap only lowers: 0.1 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 3f, 1f)]
    [InlineData(false, float.NaN, 0f)]
    [InlineData(false, float.PositiveInfinity, 0f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(true, 0.1f, 0.1f)]
    [InlineData(true, 0.9f, ViewEffects.ReducedFlashingCap)]
    [InlineData(true, 1f, ViewEffects.ReducedFlashingCap)]
    public void Every_glitch_intensity_is_kept_in_range_and_capped_when_flashing_is_reduced(bool reduce, float written, float drawn)
    {
        // The same number goes into all four fields, so a field left out of the limiting shows up
        // as a mismatch.
        var v = ViewEffects.Limited(new GlitchValues(written, written, written, written), reduce);
        Assert.Equal(new GlitchValues(drawn, drawn, drawn, drawn), v);
    }

    [Theory]
    [InlineData(0f, 0f, false, 1f, false, true)]
    [InlineData(0f, 0f, true, 1f, false, true)]
    [InlineData(0f, 0f, false, float.NaN, false, true)] // an unreadable brightness is drawn as 1
    [InlineData(float.NaN, -2f, false, 1f, false, true)] // so are unreadable and negative glitches: as none
    [InlineData(0.01f, 0f, false, 1f, false, false)]
    [InlineData(0f, 0.5f, true, 1f, false, false)] // capped, not cut to nothing
    [InlineData(0f, 0f, false, 1.2f, false, false)]
    [InlineData(0f, 0f, false, 0.1f, false, false)] // raised to the lowest gamma, which is not 1
    [InlineData(0f, 0f, false, 1f, true, false)]
    public void The_final_pass_is_idle_only_with_no_glitch_no_grain_and_gamma_one(float jitter, float drift, bool reduce, float brightness, bool grain, bool idle)
    {
        // The rows vary only the first and last intensities. The two middle ones are tried at the
        // end, and only in idle rows, where nothing else could keep the pass busy.
        var glitch = new GlitchValues(jitter, 0, 0, drift);
        // Idle rows rely on level 0 bringing no vignette, glow or occlusion of its own; giving it
        // one would fail them.
        var quality = QualityProfile.For(0) with { Grain = grain };
        Assert.Equal(idle, ScreenPass.ChangesNothing(glitch, reduce, brightness, quality));
        // Every intensity counts, not only the first.
        if (idle) Assert.False(ScreenPass.ChangesNothing(new GlitchValues(0, 0.1f, 0, 0), reduce, brightness, quality));
        if (idle) Assert.False(ScreenPass.ChangesNothing(new GlitchValues(0, 0, 0.1f, 0), reduce, brightness, quality));
    }

    [Theory]
    [InlineData(true, false, 0f, 0f, false)]
    [InlineData(true, true, 0f, 0f, true)] // grain flickers over the whole screen: reduced flashing leaves it out
    [InlineData(false, false, 0.3f, 0f, false)]
    [InlineData(false, true, 0.3f, 0f, false)] // a still vignette does not flash
    [InlineData(false, false, 0f, 0.5f, false)]
    [InlineData(false, false, float.NaN, float.NaN, true)] // unreadable strengths are drawn as none
    [InlineData(false, false, -1f, -1f, true)]
    public void Grain_vignette_and_glow_each_keep_the_final_pass_busy_unless_left_out(bool grain, bool reduce, float vignette, float bloom, bool idle)
    {
        var quality = QualityProfile.For(0) with { Grain = grain, Vignette = vignette, Bloom = bloom };
        // No glitch and a brightness of 1 leave the quality profile as the only thing that can
        // make the pass busy.
        Assert.Equal(idle, ScreenPass.ChangesNothing(default, reduce, 1f, quality));
    }

    [Fact]
    public void The_glitch_drawn_is_the_one_on_the_view_and_only_while_it_is_enabled()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "glitch");
        engine.Replace(scene);
        // This object carries a glitch but no Camera, so its drift of 0.9 must not reach the
        // screen.
        var other = scene.CreateObject("CameraSS");
        other.AddComponent<AnalogGlitch>().colorDrift = 0.9f;
        Assert.Equal(default, ViewEffects.Glitch(scene));

        var view = scene.CreateObject("View");
        view.AddComponent<Camera>();
        var glitch = view.AddComponent<AnalogGlitch>();
        glitch.scanLineJitter = 0.4f;
        Assert.Equal(0.4f, ViewEffects.Glitch(scene).ScanLineJitter);
        // The glitch on CameraSS is still enabled here, so this also shows that there is no
        // falling back to another object's glitch.
        glitch.Enabled = false;
        Assert.Equal(default, ViewEffects.Glitch(scene));
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0f, true)]
    [InlineData(float.NaN, true)]
    public void Occlusion_from_the_depth_keeps_the_final_pass_busy_unless_left_out(float occlusion, bool idle)
    {
        var quality = QualityProfile.For(0) with { ScreenOcclusion = occlusion };
        Assert.Equal(idle, ScreenPass.ChangesNothing(default, false, 1f, quality));
    }

    [Fact]
    public void Higher_quality_never_draws_less()
    {
        // Comparing neighbours is enough to order all levels. It also covers the lowest level's
        // light count, which cannot exceed that of the level above, itself checked against the
        // shader's limit.
        for (int level = QualityProfile.Lowest + 1; level <= QualityProfile.Highest; level++)
        {
            var lower = QualityProfile.For(level - 1);
            var q = QualityProfile.For(level);
            Assert.True(q.ResolutionScale >= lower.ResolutionScale && q.MaxLights >= lower.MaxLights && q.TextureSize >= lower.TextureSize, $"level {level}");
            Assert.True(q.MaxLights <= SurfaceShader.MaxLights, $"level {level} asks for more lights than the shader has");
        }
        // Levels out of range are clamped to the nearest end, so −3 gives level 0 and 9 gives
        // level 5.
        Assert.Equal(QualityProfile.For(0), QualityProfile.For(-3));
        Assert.Equal(QualityProfile.For(5), QualityProfile.For(9));
    }

    [Fact]
    public void Every_keyboard_key_of_the_game_reads_a_window_key_and_no_two_share_one()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None and the mouse buttons have no keyboard key to read, so they are left out of
            // both checks.
            if (key is Key.None or Key.MouseLeft or Key.MouseRight or Key.MouseMiddle) continue;
            // The table is indexed by the key's number and the loop walks the whole enum, so a key
            // added to Key is checked here without a change to the test.
            var k = KeyMap.Keyboard[(int)key];
            Assert.True(k != KeyboardKey.Null, $"{key} reads no window key");
            // Add returns false for a window key already seen, which is how two game keys sharing
            // one are caught.
            Assert.True(seen.Add(k), $"{key} shares {k} with another key");
        }
    }
}
