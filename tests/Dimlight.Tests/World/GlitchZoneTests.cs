/*
 * Checks the two glitch zones, which write a strength to the camera's AnalogGlitch while the
 * player stands inside and resting values when the player leaves. The plain zone is built by a
 * nested Set around a sphere; the disc level's zone also watches a DiscManager and falls silent
 * once its close flag is set. Tests place the player at a known distance from the centre, run a
 * frame and compare the written colour drift and scan-line jitter.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.World;

/// <summary>
/// Shares a collection with the other users of the static DiscManager.Instance, so they don't run
/// at the same time.
/// </summary>
[Collection("game statics")]
public class GlitchZoneTests
{
    private static readonly Vector3 Centre = new(0, 1, 0);

    private sealed class Set
    {
        public readonly WorldFixture F = new();
        public readonly AnalogGlitch Effect;
        public readonly GlitchEffect Zone;

        /// <summary>
        /// A trigger sphere of radius 5 around the centre; the distances tested stay below that to
        /// count as inside.
        /// </summary>
        public Set(float intensity = 1f)
        {
            Effect = F.Object("Camera").AddComponent<AnalogGlitch>();
            var zone = F.Object("Zone", Centre);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.radius = 5f;
            sphere.isTrigger = true;
            Zone = zone.AddComponent<GlitchEffect>();
            Zone.Intensity = intensity;
            Zone.Effects = Effect;
            F.Frames(1);
        }
    }

    /// <summary>
    /// Strength is intensity divided by distance: 1 / 2 = 0.5, 1 / 4 = 0.25, 2 / 4 = 0.5. Jump and
    /// shake are left at zero.
    /// </summary>
    [Theory]
    // distance from the centre, intensity, the colour drift and scan-line jitter written
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 2f, 0.5f)]
    [InlineData(4f, 0f, 0f)]
    public void A_player_inside_gets_intensity_over_distance(float distance, float intensity, float expected)
    {
        var s = new Set(intensity);
        s.F.Walk(Centre + new Vector3(distance, 0, 0));
        s.F.Frames(1);
        Assert.Equal(expected, s.Effect.colorDrift, 5);
        Assert.Equal(expected, s.Effect.scanLineJitter, 5);
        Assert.Equal(0f, s.Effect.verticalJump);
        Assert.Equal(0f, s.Effect.horizontalShake);
    }

    /// <summary>
    /// The effect starts at 0, not at its resting values, so the 0 after the stranger's visit shows
    /// that neither entry nor resting values were written for it.
    /// </summary>
    [Fact]
    public void Leaving_restores_the_resting_values_and_others_change_nothing()
    {
        var s = new Set();
        s.F.Stranger(Centre + new Vector3(1, 0, 0));
        s.F.Frames(3);
        Assert.Equal(0f, s.Effect.colorDrift);

        s.F.Walk(Centre + new Vector3(2, 0, 0));
        // Walking out writes fixed values, 0.02 and 0.2, whatever the strength was inside.
        s.F.Walk(WorldFixture.Far);
        Assert.Equal(0.02f, s.Effect.colorDrift);
        Assert.Equal(0.2f, s.Effect.scanLineJitter);
    }

    /// <summary>
    /// The division is capped at 1: 3 / 0.001 would be 3000, and at distance 0 there is nothing to
    /// divide by.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    public void At_the_centre_the_effect_is_full_and_finite(float distance)
    {
        var s = new Set(intensity: 3f);
        s.F.Walk(Centre + new Vector3(distance, 0, 0));
        s.F.Frames(1);
        Assert.True(float.IsFinite(s.Effect.colorDrift));
        Assert.Equal(1f, s.Effect.colorDrift);
        Assert.Equal(1f, s.Effect.scanLineJitter);
        Assert.Equal(1f, s.Effect.Values.ColorDrift);
        // The helper is also asked directly, since a walked player can't produce a NaN distance.
        Assert.True(float.IsFinite(GlitchZone.Strength(1f, 0f)));
        Assert.True(float.IsFinite(GlitchZone.Strength(1f, float.NaN)));
    }

    /// <summary>
    /// Goes through the zone's life in order: working, closed, meddled with, and left.
    /// </summary>
    [Fact]
    public void The_disc_level_zone_goes_quiet_for_good_once_the_gate_has_closed()
    {
        var f = new WorldFixture();
        DiscManager.Instance = null;
        var effect = f.Object("Camera").AddComponent<AnalogGlitch>();
        var machine = f.Object("Machine", new Vector3(30, 0, 0)).AddComponent<DiscManager>();
        machine.DiscText = f.Object("Counter").AddComponent<Platform.Ui.Text>();
        machine.Video = f.Object("Main");
        machine.video2 = f.Object("Alt");
        machine.gate = f.Object("Gate");
        var sound = f.Object("Zone sound");
        var zone = f.Volume("Zone", Centre, size: 10f).AddComponent<Glitcheffectfor4level>();
        zone.DiscManager = machine.SceneObject;
        zone.Intensity = 1f;
        zone.Effects = effect;
        zone.sound = sound;

        f.Walk(Centre + new Vector3(2, 0, 0));
        f.Frames(1);
        Assert.Equal(0.5f, effect.colorDrift, 5);
        Assert.True(sound.ActiveSelf);

        // Sets the flag by hand in place of starting the machine, as the flag is what the zone
        // reads.
        machine.close = true;
        f.Frames(2);
        Assert.Equal(0f, zone.Intensity);
        Assert.False(sound.ActiveSelf);
        Assert.Equal(0f, effect.colorDrift);
        Assert.Equal(0f, effect.scanLineJitter);

        // Someone else showing the sound again doesn't last: the zone hides it in the next frame,
        // not just once at closing.
        sound.SetActive(true);
        f.Frames(1);
        Assert.False(sound.ActiveSelf);
        // Even a quiet zone writes the resting values on exit, so the drift rises from 0 to 0.02.
        f.Walk(WorldFixture.Far);
        Assert.Equal(0.02f, effect.colorDrift);
        Assert.Equal(0.2f, effect.scanLineJitter);
    }

    /// <summary>
    /// Neither an intensity nor an effect is given and the machine never closes, so the hidden
    /// sound comes from the zone's own lack of strength.
    /// </summary>
    [Fact]
    public void A_disc_level_zone_set_to_nothing_keeps_its_sound_hidden()
    {
        var f = new WorldFixture();
        var machine = f.Object("Machine", new Vector3(30, 0, 0)).AddComponent<DiscManager>();
        machine.Enabled = false;
        var sound = f.Object("Zone sound");
        var zone = f.Object("Zone", Centre).AddComponent<Glitcheffectfor4level>();
        zone.DiscManager = machine.SceneObject;
        zone.sound = sound;
        f.Frames(1);
        Assert.False(sound.ActiveSelf);
    }
}
