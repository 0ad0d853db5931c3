using System.Numerics;

namespace Dimlight.Platform.Audio;

/// <summary>
/// How one playing source reaches the listener: straight, round a corner (through a doorway) or
/// through a wall. <see cref="SoundOcclusion"/> looks every few frames and sets the aim; the
/// heard figures glide toward it every frame, so a step past a door jamb never clicks.
/// </summary>
internal struct SoundRoute
{
    /// <summary>False until the first look: the source is heard straight and clear.</summary>
    public bool Known;

    /// <summary>Which of the frames between looks this source is looked at in.</summary>
    public int Slot;

    // The aim, from the last look.
    public float AimGain;
    public float AimMuffle;
    public bool AimDetour;
    public Vector3 AimCorner;

    // Heard now.

    /// <summary>What the route does to the straight-line distance fade, 0..1.</summary>
    public float Gain;

    /// <summary>0 clear to 1 through a wall.</summary>
    public float Muffle;

    /// <summary>0 heard from the source itself to 1 heard from <see cref="Corner"/>.</summary>
    public float Detour;

    /// <summary>The first corner of the way round, at the listener's ear height.</summary>
    public Vector3 Corner;

    // The way round found last behind a wall, and where both ends stood then.
    public bool WayKept;
    public long WayFrame;
    public Vector3 WayEars, WayAt;

    /// <summary>True when a way round was found within <paramref name="keptFrames"/> frames with both ends within <paramref name="moved"/> of where they are: the aim found then still holds.</summary>
    public readonly bool HasWay(Vector3 ears, Vector3 at, long frame, float moved, int keptFrames) =>
        WayKept && frame - WayFrame < keptFrames && Vector3.DistanceSquared(ears, WayEars) < moved * moved && Vector3.DistanceSquared(at, WayAt) < moved * moved;

    /// <summary>Notes the ends of the way round just looked for.</summary>
    public void KeepWay(Vector3 ears, Vector3 at, long frame)
    {
        WayKept = true;
        WayFrame = frame;
        WayEars = ears;
        WayAt = at;
    }

    /// <summary>Sets the aim of a source heard straight.</summary>
    public void AimClear()
    {
        WayKept = false;
        AimGain = 1f;
        AimMuffle = 0f;
        AimDetour = false;
    }

    /// <summary>Goes to the aim at once: a sound that starts behind a wall starts muffled.</summary>
    public void Snap()
    {
        Known = true;
        Gain = AimGain;
        Muffle = AimMuffle;
        Detour = AimDetour ? 1f : 0f;
        if (AimDetour) Corner = AimCorner;
    }

    /// <summary>Moves the heard figures toward the aim by <paramref name="k"/> (0..1) of the way.</summary>
    public void Glide(float k)
    {
        Gain += (AimGain - Gain) * k;
        Muffle += (AimMuffle - Muffle) * k;
        float detour = AimDetour ? 1f : 0f;
        if (AimDetour)
        {
            // A way round found anew starts from its own corner; one that shifts to another corner slides there.
            if (Detour < 0.01f) Corner = AimCorner;
            else Corner += (AimCorner - Corner) * k;
        }
        Detour += (detour - Detour) * k;
    }
}
