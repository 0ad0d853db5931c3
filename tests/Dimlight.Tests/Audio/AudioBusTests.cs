/*
 * Checks how a mix sorts clips onto buses, how bus volumes scale a sound, and how the buses file
 * is read. The constructor builds a mix in code with 'growl' on Monsters and 'wind' on Music,
 * hands it to an audio system and registers that with the engine; the volume test uses it. The
 * remaining tests load a mix from JSON, taken from the game content or written to a temporary
 * folder.
 */
using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.Audio;

public class AudioBusTests
{
    private readonly ServiceWorld _world = new();
    private readonly AudioSystem _audio;

    public AudioBusTests()
    {
        var clips = new ClipTable();
        clips.Add("growl", 2f);
        clips.Add("wind", 4f);
        var mix = new AudioMix();
        mix.Assign("growl", AudioBus.Monsters);
        mix.Assign("wind", AudioBus.Music);
        _audio = new AudioSystem(clips, _world.Engine.Log, mix);
        _world.Engine.SetService(_audio);
    }

    /// <summary>
    /// Makes no call to Play, as the volume test asks for the loudness of the source itself.
    /// </summary>
    private AudioSource Playing(string clip, float volume)
    {
        var s = new AudioSource { clip = clip, volume = volume };
        _world.Scene.CreateObject(clip).AddComponent(s);
        return s;
    }

    // source volume × its bus × master; another bus's volume never reaches it.
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.8f, 0.5f, 1f, 0.5f, 0.2f)]
    [InlineData(1f, 1f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.4f, 0.3f, 0.5f, 0.1f)]
    [InlineData(1f, float.NaN, 1f, 1f, 0f)]
    [InlineData(1f, 7f, 1f, 0.5f, 0.5f)]
    public void A_sound_is_heard_at_its_volume_times_its_bus_times_the_master(float source, float monsters, float music, float master, float heard)
    {
        // Bus volumes are held within 0 and 1, and NaN counts as 0: a bus set to 7 with master 0.5
        // gives 1 × 1 × 0.5 = 0.5. With source 0.5, Monsters 0.4 and master 0.5 the result is 0.1,
        // whatever Music holds.
        _audio.Mix[AudioBus.Monsters] = monsters;
        _audio.Mix[AudioBus.Music] = music;
        _audio.ListenerVolume = master;
        Assert.Equal(heard, _audio.EffectiveVolume(Playing("growl", source)), 4);
    }

    [Fact]
    public void Every_clip_in_the_content_is_on_exactly_one_bus()
    {
        var log = new Log();
        var clips = ClipTable.Load(Path.Combine(RepoContent.Folder, "audio", "clips.json"), log);
        var mix = AudioMix.Load(Path.Combine(RepoContent.Folder, "audio", "buses.json"), log);
        // The empty log is what rules out a clip on two buses, since loading reports those; the
        // check on the names below rules out a clip on none.
        Assert.Empty(log.Entries);
        Assert.NotEmpty(clips.Names);
        Assert.DoesNotContain(clips.Names, n => !mix.Names(n));
        Assert.Equal(AudioBus.Monsters, mix.BusOf("runner_growl"));
        Assert.Equal(AudioBus.Music, mix.BusOf("ambience_menu"));
        Assert.Equal(AudioBus.Interface, mix.BusOf("ui_click"));
    }

    [Fact]
    public void The_duck_list_names_the_clips_that_dip_everything_else()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "buses.json");
        File.WriteAllText(file, """{"monsters": ["sting", "growl"], "music": ["hum"], "duck": ["sting"]}""");
        var log = new Log();
        var mix = AudioMix.Load(file, log);
        // 'sting' stands both on a bus and in the duck list, which must not count as a clip on two
        // buses.
        Assert.Empty(log.Entries);
        Assert.True(mix.Ducks("sting"));
        Assert.False(mix.Ducks("growl") || mix.Ducks("hum") || mix.Ducks(null));
        // The ducking clip keeps its bus; the duck list only says it dips the rest.
        Assert.Equal(AudioBus.Monsters, mix.BusOf("sting"));
        Assert.True(AudioMix.Load(Path.Combine(RepoContent.Folder, "audio", "buses.json"), log).Ducks("jumpscare_sting"));
    }

    [Fact]
    public void A_clip_named_on_two_buses_is_reported_with_the_file_and_keeps_its_first()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "buses.json");
        File.WriteAllText(file, """{"music": ["hum"], "monsters": ["growl", "hum"]}""");
        var log = new Log();
        var mix = AudioMix.Load(file, log);
        // The first bus in file order wins, here Music, and the other clip of the second bus still
        // loads.
        Assert.Equal(AudioBus.Music, mix.BusOf("hum"));
        Assert.Equal(AudioBus.Monsters, mix.BusOf("growl"));
        var line = Assert.Single(log.Entries);
        Assert.Contains("buses.json", line.Text);
        Assert.Contains("'hum'", line.Text);
    }
}
