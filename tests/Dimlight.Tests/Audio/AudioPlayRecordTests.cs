/*
 * Plays short clips through an audio system and reads back its record of starts, by index and by
 * enumeration. The constructor registers ten clips, clip0 to clip9, so that a name tells which
 * start it came from. PlayInTurn makes the starts, beginning again at clip0 on each call, and
 * Clips lists the names still held. The tests compare that list after filling, wrapping, shrinking
 * and forgetting.
 */
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.Audio;

/// <summary>The record of sound starts: a fixed ring, oldest first, that drops the oldest when full.</summary>
public class AudioPlayRecordTests
{
    private readonly ServiceWorld _world = new();
    private readonly AudioSystem _audio;

    public AudioPlayRecordTests()
    {
        var clips = new ClipTable();
        for (int i = 0; i < 10; i++) clips.Add("clip" + i, 0.2f);
        _audio = new AudioSystem(clips, _world.Engine.Log);
        _world.Engine.SetService(_audio);
    }

    private AudioSource Source(string name = "speaker")
    {
        var s = _world.Scene.CreateObject(name).AddComponent<AudioSource>();
        s.clip = "clip0";
        return s;
    }

    /// <summary>Plays clip0, clip1, ... clip(n-1) in turn (clip numbers wrap at ten).</summary>
    private void PlayInTurn(AudioSource s, int starts)
    {
        for (int i = 0; i < starts; i++)
        {
            s.clip = "clip" + (i % 10);
            s.Play();
        }
    }

    private List<string> Clips()
    {
        var list = new List<string>();
        foreach (var r in _audio.Played) list.Add(r.Clip);
        return list;
    }

    [Theory]
    // capacity, starts, the clips kept (oldest first)
    [InlineData(3, 2, "clip0 clip1")]
    [InlineData(3, 3, "clip0 clip1 clip2")]
    [InlineData(3, 4, "clip1 clip2 clip3")]
    [InlineData(3, 8, "clip5 clip6 clip7")]
    [InlineData(4, 10, "clip6 clip7 clip8 clip9")]
    [InlineData(1, 5, "clip4")]
    public void A_full_record_keeps_its_capacity_and_drops_the_oldest_start(int capacity, int starts, string kept)
    {
        _audio.RecordCapacity = capacity;
        PlayInTurn(Source(), starts);

        // Of 8 starts with room for 3, clip0 to clip4 are dropped and clip5 to clip7 remain.
        Assert.Equal(kept, string.Join(' ', Clips()));
        Assert.Equal(capacity, _audio.RecordCapacity);
        for (int i = 0; i < _audio.Played.Count; i++) Assert.Equal(Clips()[i], _audio.Played[i].Clip);
        // The bound is the count, not the capacity: with 2 starts in a ring of 3, index 2 must
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => _audio.Played[_audio.Played.Count]);
    }

    [Fact]
    public void Recording_a_start_allocates_nothing_from_the_first_to_well_past_the_capacity()
    {
        var s = Source();
        s.Play(); // first call compiled and the source listed as playing
        _audio.ClearRecord();

        // The cheaper of two passes: the runtime's one-off work (a method tiering up) can land in either.
        var cost = FrameCost.Steady(() =>
        {
            // Twice the capacity covers both filling the empty ring and overwriting it when full.
            for (int i = 0; i < _audio.RecordCapacity * 2; i++) s.Play();
        });

        Assert.Equal(0, cost.Allocated);
        Assert.Equal(_audio.RecordCapacity, _audio.Played.Count);
    }

    [Fact]
    public void Lowering_the_capacity_keeps_the_newest_starts_in_order()
    {
        _audio.RecordCapacity = 5;
        PlayInTurn(Source(), 7); // the ring has wrapped: clip2 .. clip6
        // Shrinking must go by age, not by slot, to keep the newest three of clip2 to clip6; the
        // single start after it then drops clip4.
        _audio.RecordCapacity = 3;
        Assert.Equal("clip4 clip5 clip6", string.Join(' ', Clips()));
        PlayInTurn(Source("second"), 1);
        Assert.Equal("clip5 clip6 clip0", string.Join(' ', Clips()));
        Assert.Throws<ArgumentOutOfRangeException>(() => _audio.RecordCapacity = 0);
    }

    [Fact]
    public void Forgetting_ended_objects_keeps_the_rest_in_order_after_the_ring_wrapped()
    {
        _audio.RecordCapacity = 4;
        var kept = Source("kept");
        var gone = Source("gone");
        for (int i = 0; i < 6; i++)
        {
            var s = i % 2 == 0 ? kept : gone;
            s.clip = "clip" + i;
            s.Play();
        }
        // The ring of 4 holds clip2 to clip5 by now, the odd ones from 'gone'. Destroying its
        // object at once lets the next call drop clip3 and clip5 although the scene itself goes
        // on.
        _world.Scene.DestroyImmediate(gone.SceneObject);

        _audio.ForgetEndedScenes();

        Assert.Equal("clip2 clip4", string.Join(' ', Clips()));
        // Two kept and three new make five, so the old clip2 drops out; the clip2 at the end is a
        // new start.
        PlayInTurn(kept, 3);
        Assert.Equal("clip4 clip0 clip1 clip2", string.Join(' ', Clips()));
    }
}
