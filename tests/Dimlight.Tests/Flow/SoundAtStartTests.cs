using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Platform.Audio;

namespace Dimlight.Tests.Flow;

/// <summary>The stored mix is what plays from the first sound, before any settings panel has opened.</summary>
public class SoundAtStartTests
{
    [Fact]
    public void A_level_started_straight_away_plays_at_the_stored_master_and_buses_held_to_their_range()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"),
            """{"floats": {"Brightness": 1, "VolumeValue": 0.5, "MonstersVolume": 0.25, "MusicVolume": 9, "EffectsVolume": "NaN"}}""");
        using var host = GameHost.Start(CommandLine.Parse(["--headless", "--scene", "1", "--frames", "2"]), paths: new HostPaths
        {
            ContentRoot = RepoContent.Folder,
            PreferencesFile = dir.File("prefs.json"),
            LogFile = dir.File("log.txt"),
            LogToStandardError = false,
        });
        host.Engine.Frame(1f / 30f);
        var audio = host.Engine.GetService<AudioSystem>()!;
        Assert.Equal(0.5f, audio.ListenerVolume);
        Assert.Equal((1f, 1f, 0.25f, 1f), (audio.Mix[AudioBus.Music], audio.Mix[AudioBus.Effects], audio.Mix[AudioBus.Monsters], audio.Mix[AudioBus.Interface]));
        // Its settings sit closed in the pause panel: nothing but the start applied the mix.
        var bed = audio.Playing.First(s => audio.Mix.BusOf(s.clip) == AudioBus.Music && s.spatialBlend == 0);
        Assert.Equal(bed.volume * 0.5f, audio.EffectiveVolume(bed), 4);
    }
}
