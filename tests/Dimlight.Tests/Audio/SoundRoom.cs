using System.Numerics;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Tests.Navigation;

namespace Dimlight.Tests.Audio;

/// <summary>
/// A long room built in code for hearing sounds in: a floor from z = -4 to 40, 16 wide, the
/// listener's ears at 1.6 m over the origin looking down +Z, walls and doors added by the test,
/// and the walking paths baked before the first sound starts, as a level's monsters bake them.
/// </summary>
internal sealed class SoundRoom
{
    public const float EarHeight = 1.6f;
    public const string Clip = "walk";

    public readonly TestLevel Level = new(new NavigationSettings { AgentRadius = 0.4f });
    public readonly AudioSystem Audio;
    public readonly SceneObject Ears;

    public SoundRoom(float yaw = 0f)
    {
        var clips = new ClipTable();
        clips.Add(Clip, 2f);
        Audio = new AudioSystem(clips, Level.Engine.Log);
        Level.Engine.SetService(Audio);
        Level.Floor(-8, -4, 8, 40);
        Ears = Level.Scene.CreateObject("Ears");
        Ears.Position = new Vector3(0, EarHeight, 0);
        Ears.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Ears.AddComponent<AudioListener>();
    }

    /// <summary>A wall across the room at <paramref name="z"/>, with a doorway from x = <paramref name="doorFrom"/> to <paramref name="doorTo"/> when they differ.</summary>
    public void WallAcross(float z, float doorFrom = 0f, float doorTo = 0f)
    {
        if (doorFrom == doorTo)
        {
            Level.Wall(-8, z, 8, z + 0.2f);
            return;
        }
        Level.Wall(-8, z, doorFrom, z + 0.2f);
        Level.Wall(doorTo, z, 8, z + 0.2f);
    }

    /// <summary>A looping sound that plays from <paramref name="at"/>, faded as a monster's walk is.</summary>
    public AudioSource Sound(Vector3 at, AudioRolloff rolloff = AudioRolloff.Tapered, float min = 2.5f, float max = 32f)
    {
        Level.World.EnsureBuilt();
        var o = Level.Scene.CreateObject("Sound");
        o.Position = at;
        return (AudioSource)o.AddComponent(new AudioSource { clip = Clip, loop = true, spatialBlend = 1f, minDistance = min, maxDistance = max, rolloff = rolloff });
    }

    /// <summary>Runs long enough for every sound's figures to settle on its way.</summary>
    public void Settle(float seconds = 1f) => Level.Run(seconds);

    /// <summary>A source's loudness at the listener, in dB.</summary>
    public float Decibels(AudioSource source) => 20f * MathF.Log10(Audio.EffectiveVolume(source));
}
