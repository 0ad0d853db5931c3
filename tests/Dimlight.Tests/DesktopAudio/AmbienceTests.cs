using System.Text.Json;
using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// The levels' surroundings must live: their energy in the middle band rather than a rumble, a
/// level that moves from second to second rather than a steady hiss, and two layers per level
/// whose lengths take minutes to line up, so the ear never catches the loop.
/// </summary>
public class AmbienceTests
{
    public static TheoryData<string, float> Living => new()
    {
        // clip, least spread of its one-second levels (dB)
        { "ambience_basement", 3f },
        { "ambience_basement_far", 3f },
        { "ambience_office", 3f },
        { "ambience_office_far", 3f },
        { "ambience_tunnel", 3f },
        { "ambience_tunnel_far", 3f },
        { "ambience_ward", 3f },
        { "ambience_ward_far", 3f },
        // The lift labours and eases with its load; the glitch zone stutters.
        { "lift_motor", 2f },
        { "glitch_loop", 2f },
    };

    [Theory]
    [MemberData(nameof(Living))]
    public void A_bed_moves_from_second_to_second_and_sits_in_the_middle_band(string name, float spread)
    {
        var s = GeneratedClips.All[name].Samples;
        var levels = ClipMeasure.WindowLevels(s, 1f);
        float moved = levels.Max() - levels.Min();
        Assert.True(moved >= spread, $"{name}'s one-second levels only span {moved:0.0} dB");
        if (name.StartsWith("ambience_", StringComparison.Ordinal)) ClipMeasure.AssertCarries(name, mostRumble: 0.5f, leastMiddle: 0.25f);
    }

    [Theory]
    [InlineData("basement")]
    [InlineData("office")]
    [InlineData("tunnel")]
    [InlineData("ward")]
    public void A_levels_two_layers_take_minutes_to_line_up_again(string level)
    {
        float bed = GeneratedClips.All[$"ambience_{level}"].Length;
        float far = GeneratedClips.All[$"ambience_{level}_far"].Length;
        // In tenths of a second, the first time both loops start together again.
        long a = (long)MathF.Round(bed * 10), b = (long)MathF.Round(far * 10);
        long together = a / Gcd(a, b) * b;
        Assert.True(together / 10f >= 300f, $"the {level}'s layers ({bed} s and {far} s) line up every {together / 10f} s");
    }

    [Fact]
    public void The_tape_start_dies_away_instead_of_stopping_on_its_hum()
    {
        var s = GeneratedClips.All["machine_start"].Samples;
        float loudest = ClipMeasure.LoudestWindow(s, 0.4f);
        float end = ClipMeasure.WindowLevels(s[^Signal.Samples(0.1f)..], 0.1f).Max();
        Assert.True(loudest - end >= 30f, $"its last 100 ms are only {loudest - end:0.0} dB under its loudest moment");
    }

    [Fact]
    public void The_glitch_zone_sits_a_few_dB_over_the_wards_background_not_far_over_it()
    {
        // Levels as the content plays them: each clip's RMS times its source's volume.
        var layout = Read("levels/level4/layout.json");
        float background = Power("ambience_ward", VolumeOfClip(layout, "ambience_ward")) + Power("ambience_ward_far", VolumeOfClip(layout, "ambience_ward_far"));
        var zone = Read("templates/props/glitch_zone.json");
        float glitch = Power("glitch_loop", VolumeOfClip(zone, "glitch_loop"));
        float over = 10f * MathF.Log10(glitch / background);
        Assert.InRange(over, 0f, 6f);
    }

    private static float Power(string clip, float volume)
    {
        float rms = Signal.Rms(GeneratedClips.All[clip].Samples) * volume;
        return rms * rms;
    }

    private static JsonElement Read(string file)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Folder, file)), options).RootElement;
    }

    /// <summary>The volume of the first audio source in <paramref name="node"/> that plays <paramref name="clip"/>.</summary>
    private static float VolumeOfClip(JsonElement node, string clip)
    {
        if (node.ValueKind == JsonValueKind.Object)
        {
            if (node.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String && c.GetString() == clip)
                return node.TryGetProperty("volume", out var v) ? v.GetSingle() : 1f;
            foreach (var property in node.EnumerateObject())
            {
                float found = VolumeOfClip(property.Value, clip);
                if (found >= 0) return found;
            }
        }
        else if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in node.EnumerateArray())
            {
                float found = VolumeOfClip(item, clip);
                if (found >= 0) return found;
            }
        }
        return -1f;
    }

    private static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);
}
