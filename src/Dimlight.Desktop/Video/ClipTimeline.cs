namespace Dimlight.Desktop.Video;

/// <summary>
/// A video clip as we author it (content/video/NAME.json): shots one after another, each a stack
/// of drawn elements (static, cards, text, shapes, a corridor), and the sounds of its track. The
/// picture at a time is the shot covering that time; past the end the last picture holds, as a
/// finished player stops on its last frame.
/// </summary>
public sealed partial class ClipTimeline
{
    /// <summary>Footage frames a second: the rate static, flicker and tears change at.</summary>
    public const int FootageRate = 24;

    private readonly ClipShot[] _shots;
    private readonly ClipSound[] _sounds;

    public ClipTimeline(string name, float length, IReadOnlyList<ClipShot> shots, IReadOnlyList<ClipSound> sounds)
    {
        Name = name;
        Length = length;
        _shots = shots.ToArray();
        _sounds = sounds.ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds from the first picture to the end.</summary>
    public float Length { get; }

    /// <summary>Shots in time order, not overlapping.</summary>
    public IReadOnlyList<ClipShot> Shots => _shots;

    /// <summary>The sound track: clips of the sound list, each started at its second.</summary>
    public IReadOnlyList<ClipSound> Sounds => _sounds;

    /// <summary>
    /// The time whose picture shows at <paramref name="time"/>: clamped into the clip, so the first
    /// picture shows before it starts and the last one after it ends.
    /// </summary>
    public double PictureTime(double time)
    {
        if (!(time > 0)) return 0;
        // The end itself is past every shot's span; it shows the picture just before it.
        return time < Length ? time : Math.Max(0, Length - 1e-4);
    }

    /// <summary>The index of the shot showing at <paramref name="time"/>, or -1 in a gap between shots (a black picture).</summary>
    public int ShotAt(double time)
    {
        double t = PictureTime(time);
        int lo = 0, hi = _shots.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var s = _shots[mid];
            if (t < s.Start) hi = mid - 1;
            else if (t >= s.End) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the track's sounds that start after <paramref name="after"/>
    /// and no later than <paramref name="upTo"/>, in track order: the ones a frame that moved the
    /// clip on over that span must start. Pass a negative <paramref name="after"/> to include second 0.
    /// </summary>
    public void SoundsBetween(double after, double upTo, List<ClipSound> into)
    {
        for (int i = 0; i < _sounds.Length; i++)
            if (_sounds[i].At > after && _sounds[i].At <= upTo) into.Add(_sounds[i]);
    }

    /// <summary>The footage frame at a time: static and flicker are drawn afresh once per frame, not per window frame.</summary>
    public static long FootageFrame(double time) => (long)Math.Floor(Math.Max(0, time) * FootageRate);

    /// <summary>A repeatable draw in 0..1 for a footage frame and a salt (the element's place), the same every run.</summary>
    public static float FrameRandom(long frame, int salt)
    {
        ulong h = (ulong)frame * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)salt * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return (h >> 40) / (float)(1 << 24);
    }
}
