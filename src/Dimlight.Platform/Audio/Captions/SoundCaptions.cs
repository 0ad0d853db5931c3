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
                var at = source.SceneObject.Position;
                float distance = Vector3.Distance(at, listener.Position);
                float max = float.IsFinite(source.maxDistance) ? Math.Max(source.maxDistance, source.minDistance) : source.minDistance;
                if (!(distance <= max)) continue;
                gain = AudioSystem.Rolloff(source.rolloff, distance, source.minDistance, source.maxDistance);
                direction = DirectionOf(listener, at);
            }
            into.Add(new HeardCaption(source, Table.Line(source.clip, direction)!, direction, gain));
        }
    }

    /// <summary>
    /// The side of <paramref name="at"/> as seen from <paramref name="listener"/>: a quarter turn
    /// each for ahead, right, behind and left, and above or below only when the sound is steeply
    /// over or under (a step on the floor below the ears still comes from behind).
    /// </summary>
    public static CaptionDirection DirectionOf(SceneObject listener, Vector3 at)
    {
        var to = at - listener.Position;
        float right = Vector3.Dot(to, listener.Right);
        float up = Vector3.Dot(to, listener.Up);
        float ahead = Vector3.Dot(to, listener.Forward);
        float flat = MathF.Sqrt(right * right + ahead * ahead);
        if (flat < 1e-4f && MathF.Abs(up) < 1e-4f) return CaptionDirection.None;
        if (MathF.Abs(up) > 2f * flat) return up > 0 ? CaptionDirection.Above : CaptionDirection.Below;
        if (MathF.Abs(right) <= ahead) return CaptionDirection.Ahead;
        if (MathF.Abs(right) <= -ahead) return CaptionDirection.Behind;
        return right > 0 ? CaptionDirection.Right : CaptionDirection.Left;
    }
}
