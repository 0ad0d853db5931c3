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

    // The walking path looked for last behind a wall: where both ends stood then, when, and on
    // which version of the walking paths (a door opening or shutting makes a new one).
    public bool WayKept;
    public long WayFrame;
    public int WayVersion;
    public Vector3 WayEars, WayAt;

    /// <summary>How many corners the way round bends round; 0 when none was found and the sound goes through the wall.</summary>
    public int WayCorners;

    /// <summary>The way's length from the listener to where the source stood.</summary>
    public float WayLength;

    /// <summary>The way's first corner (heard from) and last corner (where it turns to the source), at the listener's ear height.</summary>
    public Vector3 WayFirst, WayLast;

    /// <summary>The way needs looking for again and waits its turn, since <see cref="WantedSince"/>.</summary>
    public bool WayWanted;
    public long WantedSince;

    /// <summary>
    /// True when the way was looked for within <paramref name="keptFrames"/> frames, on walking paths
    /// of <paramref name="version"/>, with the listener within <paramref name="moved"/> of where it is:
    /// whatever the source has done since, the way up to the last corner is the same.
    /// </summary>
    public readonly bool ListenerKeepsWay(Vector3 ears, long frame, int version, float moved, int keptFrames) =>
        WayKept && frame - WayFrame < keptFrames && version == WayVersion && Vector3.DistanceSquared(ears, WayEars) < moved * moved;

    /// <summary>Notes the ends of the way round just looked for and what was found: <paramref name="corners"/> 0 for none.</summary>
    public void KeepWay(Vector3 ears, Vector3 at, long frame, int version, int corners, float length, Vector3 first, Vector3 last)
    {
        WayKept = true;
        WayFrame = frame;
        WayVersion = version;
        WayEars = ears;
        WayAt = at;
        WayCorners = corners;
        WayLength = length;
        WayFirst = first;
        WayLast = last;
    }

    /// <summary>Asks for the way to be looked for again, waiting since <paramref name="since"/>.</summary>
    public void WantWay(long since)
    {
        WayWanted = true;
        WantedSince = since;
    }

    /// <summary>Sets the aim of a source heard straight.</summary>
    public void AimClear()
    {
        WayKept = false;
        AimGain = 1f;
        AimMuffle = 0f;
        AimDetour = false;
    }

    /// <summary>Sets the aim of a source heard through the wall.</summary>
    public void AimWall(float wallGain)
    {
        AimGain = wallGain;
        AimMuffle = 1f;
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
