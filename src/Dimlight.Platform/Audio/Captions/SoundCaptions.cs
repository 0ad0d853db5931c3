using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Audio.Captions;

/// <summary>
/// The captions of the sounds playing now: which of the audio system's playing sources carry one,
/// whether the listener is within the source's audible range, and from which side it comes. It
/// only answers; a game widget decides whether and how to show them.
/// </summary>
public sealed class SoundCaptions
{
    private readonly AudioSystem _audio;

    public SoundCaptions(AudioSystem audio, CaptionTable table)
    {
        _audio = audio;
        Table = table;
    }

    /// <summary>Registers the captions of <c>audio/captions.json</c> under the content folder for the engine's audio system.</summary>
    public static SoundCaptions Install(Engine engine, AudioSystem audio, string contentFolder)
    {
        var captions = new SoundCaptions(audio, CaptionTable.Load(System.IO.Path.Combine(contentFolder, "audio", "captions.json"), audio.Clips, engine.Log));
        engine.SetService(captions);
        return captions;
    }

    public CaptionTable Table { get; }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the captioned sounds the listener hears
    /// now, in the order they started. A spatial sound beyond its maximum distance is out of
    /// range: a growl across the level is no news. Allocates nothing.
    /// </summary>
    public void Heard(List<HeardCaption> into)
    {
        into.Clear();
        var playing = _audio.Playing;
        var listener = _audio.Listener?.SceneObject;
        for (int i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (Table.Line(source.clip, CaptionDirection.None) == null) continue;
            var direction = CaptionDirection.None;
            float gain = 1f;
            if (source.spatialBlend > 0 && listener != null)
            {
                float distance = Vector3.Distance(source.SceneObject.Position, listener.Position);
                float max = float.IsFinite(source.maxDistance) ? Math.Max(source.maxDistance, source.minDistance) : source.minDistance;
                if (!(distance <= max)) continue;
                // Named from where the ears place it: a growl through a doorway comes from the doorway.
                gain = _audio.DistanceGain(source);
                direction = DirectionOf(_audio.DirectionOf(source));
            }
            into.Add(new HeardCaption(source, Table.Line(source.clip, direction)!, direction, gain));
        }
    }

    /// <summary>
    /// The side of <paramref name="at"/> as seen from <paramref name="listener"/>: a quarter turn
    /// each for ahead, right, behind and left, and above or below only when the sound is steeply
    /// over or under (a step on the floor below the ears still comes from behind).
    /// </summary>
    public static CaptionDirection DirectionOf(SceneObject listener, Vector3 at) => DirectionOf(HeardDirection.Of(listener, at));

    /// <summary>The side a caption names for a sound heard from <paramref name="heard"/>.</summary>
    public static CaptionDirection DirectionOf(in HeardDirection heard)
    {
        if (heard.Distance == 0) return CaptionDirection.None;
        float level = heard.Level;
        if (MathF.Abs(heard.Up) > 2f * level) return heard.Up > 0 ? CaptionDirection.Above : CaptionDirection.Below;
        if (MathF.Abs(heard.Right) <= heard.Ahead) return CaptionDirection.Ahead;
        if (MathF.Abs(heard.Right) <= -heard.Ahead) return CaptionDirection.Behind;
        return heard.Right > 0 ? CaptionDirection.Right : CaptionDirection.Left;
    }
}
