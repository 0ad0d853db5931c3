/*
 * Holds three things to one another: the clip list in content/audio/clips.json, the clips
 * generated from the SoundBank recipes, and what the writers and the export command produce. The
 * shipped list is checked against the generated clips in both directions, a written list goes back
 * through the loader, and a wave file's bytes are read at fixed offsets. The tests that write
 * files use a temporary folder, deleted in a finally block even when an assertion fails.
 */
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.DesktopAudio;

public class ClipCatalogueTests
{
    private const string Regenerate = "regenerate it with: dotnet run --project src/Dimlight.Desktop -- --export-sounds /tmp/sounds && cp /tmp/sounds/clips.json content/audio/";

    [Fact]
    public void The_shipped_clip_list_names_every_generated_clip_with_its_length()
    {
        var log = new Log();
        var shipped = ClipTable.Load(Path.Combine(RepoContent.Folder, "audio", "clips.json"), log);
        // Checked first, so a logged load problem fails here and not as a missing clip with advice
        // to regenerate.
        Assert.Empty(log.Entries);
        foreach (var (name, clip) in GeneratedClips.All)
        {
            Assert.True(shipped.TryGetLength(name, out float length), $"content/audio/clips.json lacks {name}; {Regenerate}");
            // Half a millisecond is about 22 samples at 44.1 kHz, which leaves room for lengths
            // rounded in the text.
            Assert.True(MathF.Abs(length - clip.Length) < 0.0005f, $"{name} is {clip.Length} s but the list says {length}; {Regenerate}");
        }
        // The loop above cannot see an entry whose recipe was renamed or removed; this one does.
        foreach (string name in shipped.Names)
            Assert.True(SoundBank.Contains(name), $"content/audio/clips.json lists {name}, which no recipe makes");
    }

    [Fact]
    public void A_written_list_reads_back_through_the_headless_loader()
    {
        // At 44.1 kHz the 66,157 samples last 1.50016 s, so a list keeping only three decimals
        // would fail the four-decimal comparison below.
        var clips = new[] { new SoundClip("a", new float[441], false), new SoundClip("b_loop", new float[22050 * 3 + 7], true) };
        var dir = Directory.CreateTempSubdirectory("dimlight-clips-");
        try
        {
            string file = Path.Combine(dir.FullName, "clips.json");
            File.WriteAllText(file, ClipCatalogue.Write(clips));
            var log = new Log();
            var table = ClipTable.Load(file, log);
            Assert.Empty(log.Entries);
            Assert.Equal(new[] { "a", "b_loop" }, table.Names);
            Assert.True(table.TryGetLength("b_loop", out float b));
            Assert.Equal(clips[1].Length, b, 4);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_wave_file_carries_the_clip_exactly()
    {
        var clip = GeneratedClips.All["ui_click"];
        byte[] wav = WaveFile.ToBytes(clip);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the eight bytes of its own tag and size field.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));          // mono
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        int bytes = BitConverter.ToInt32(wav, 40);
        Assert.Equal(clip.Samples.Length * 2, bytes);
        var pcm = clip.ToPcm16();
        // Samples follow the 44-byte header, two bytes each: sample 3 starts at byte 50.
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], BitConverter.ToInt16(wav, 44 + 2 * i));
    }

    [Fact]
    public void Export_writes_every_clip_and_the_list_into_the_folder()
    {
        var dir = Directory.CreateTempSubdirectory("dimlight-export-");
        try
        {
            // This subfolder does not exist yet, so the export has to create it.
            string target = Path.Combine(dir.FullName, "sounds");
            Assert.True(SoundExport.TryRun(new[] { SoundExport.Flag, target }, out int exit));
            Assert.Equal(0, exit);
            foreach (var recipe in SoundBank.Recipes) Assert.True(File.Exists(Path.Combine(target, recipe.Name + ".wav")), recipe.Name);
            // Compares the text exactly, so a change in formatting or order fails even where the
            // lengths agree.
            Assert.Equal(File.ReadAllText(Path.Combine(RepoContent.Folder, "audio", "clips.json")), File.ReadAllText(Path.Combine(target, "clips.json")));
            // The return value tells whether the arguments asked for an export; a flag without a
            // folder still counts, with exit code 2.
            Assert.False(SoundExport.TryRun(new[] { "--headless" }, out _));
            Assert.True(SoundExport.TryRun(new[] { SoundExport.Flag }, out exit));
            Assert.Equal(2, exit);
        }
        finally { dir.Delete(true); }
    }
}
