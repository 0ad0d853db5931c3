/*
 * Measures how much the camera swings while the player sprints through level 1 at different
 * head-bob settings, and checks how a stored value is limited. Sway starts a fresh host for each
 * measurement, so runs share no state and can be compared with each other. The limit is tested on
 * StoredSettings alone, with preferences held in memory.
 */
using Dimlight.Bot;
using Dimlight.Game.Flow;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Player;

/// <summary>The head-bob comfort setting on the shipped player, walking straight across the first level.</summary>
[Collection("game statics")]
public class HeadBobSettingTests
{
    private const string Player = "LocalGamePlayer", Camera = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera";

    /// <summary>How far the eye swings sideways and up and down, relative to the player, over two seconds of walking.</summary>
    private static (float Sideways, float Vertical) Sway(float? headBob)
    {
        using var host = new ThrowawayHost(1, 1, RepoContent.Folder, null);
        var engine = host.Engine;
        // Null leaves the key unset, which is how the default is measured. The value is stored
        // before the first frame stepped here.
        if (headBob is float share) engine.Preferences.SetFloat(SettingKeys.HeadBob, share);
        var player = engine.Scene.FindPath(Player)!;
        var eye = engine.Scene.FindPath(Camera)!;
        engine.Input.SetKey(Key.W, true);
        engine.Input.SetKey(Key.LeftShift, true);
        // The extremes start inverted, so the first sample replaces all four.
        float minSide = float.MaxValue, maxSide = float.MinValue, minUp = float.MaxValue, maxUp = float.MinValue;
        // Of the 120 frames, four seconds in all, the last 60 are measured.
        for (int frame = 0; frame < 120; frame++)
        {
            engine.Frame(1f / 30f);
            // Up to speed first: the bob waits for a fast enough walk.
            if (frame < 60) continue;
            // Subtracting the player's position removes the walk itself, and projecting on the
            // player's right leaves only the sideways swing.
            var offset = eye.Position - player.Position;
            float side = System.Numerics.Vector3.Dot(offset, player.Right), up = offset.Y;
            (minSide, maxSide, minUp, maxUp) = (Math.Min(minSide, side), Math.Max(maxSide, side), Math.Min(minUp, up), Math.Max(maxUp, up));
        }
        return (maxSide - minSide, maxUp - minUp);
    }

    [Fact]
    public void No_head_bob_leaves_the_eye_still_while_walking_and_the_full_bob_is_the_default()
    {
        var none = Sway(0f);
        Assert.True(none.Sideways < 0.001f && none.Vertical < 0.001f, $"at no head bob the eye still swings {none.Sideways:F4} m sideways and {none.Vertical:F4} m up and down");

        var full = Sway(1f);
        var unset = Sway(null);
        Assert.True(full.Sideways > 0.05f, $"the full bob swings only {full.Sideways:F4} m sideways");
        // Compared exactly, so this also relies on two runs with the same input giving identical
        // movement.
        Assert.Equal(full, unset);

        var half = Sway(0.5f);
        // The band leaves room for a swing that is not strictly proportional: a full swing of 0.10
        // m accepts 0.03 to 0.07 m at half.
        Assert.InRange(half.Sideways, full.Sideways * 0.3f, full.Sideways * 0.7f);
    }

    /// <summary>
    /// Values that are not finite or are too large become 1, negative ones become 0, and 0.25
    /// passes unchanged. NaN needs its own row because it fails every ordered comparison, so a
    /// plain range check can let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1e30f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_stored_head_bob_is_held_to_none_to_full(float stored, float used)
    {
        var prefs = new Platform.Storage.MemoryPreferences();
        prefs.SetFloat(SettingKeys.HeadBob, stored);
        Assert.Equal(used, StoredSettings.HeadBob(prefs));
    }
}
