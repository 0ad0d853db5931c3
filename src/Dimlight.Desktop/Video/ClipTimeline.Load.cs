/*
 * Turns a clip's JSON into a checked ClipTimeline. Load and Parse differ only in where the text
 * comes from; both pass the reader's TimelineFile to Build, which lays the shots end to end,
 * converts their elements through Element and then checks the sounds. The private nested classes
 * mirror the keys of the file. The first fault found throws with the path of its field, so a
 * half-built timeline never gets out.
 */
using System.Globalization;
using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;

namespace Dimlight.Desktop.Video;

public sealed partial class ClipTimeline
{
    /// <summary>Reads content/video/NAME.json. Throws <see cref="ContentException"/> naming the file and the fault.</summary>
    public static ClipTimeline Load(string file, string name) => Build(ContentReader.Read<TimelineFile>(file), file, name);

    /// <summary>Reads a clip from its text; <paramref name="file"/> names it in messages.</summary>
    public static ClipTimeline Parse(string json, string file, string name) => Build(ContentReader.Parse<TimelineFile>(json, file), file, name);

    private static ClipTimeline Build(TimelineFile dto, string file, string name)
    {
        // The negated comparison also refuses NaN, which a plain "length <= 0" would let through.
        if (!(dto.length > 0)) throw ContentException.Expected(file, null, "length", "a number of seconds above 0", Number(dto.length));
        if (dto.shots.Count == 0) throw new ContentException(file, null, "shots", "the clip has no shots");

        var shots = new List<ClipShot>(dto.shots.Count);
        // The file gives shots only a length, so each start is the running sum: lengths 2 and 3.5
        // give spans 0 to 2 and 2 to 5.5. A start is the very same double as the end before it,
        // which leaves ShotAt neither gap nor overlap.
        double start = 0;
        for (int i = 0; i < dto.shots.Count; i++)
        {
            var s = dto.shots[i];
            string field = ContentValues.Item("shots", i);
            if (!(s.length > 0)) throw ContentException.Expected(file, null, field + ".length", "a number of seconds above 0", Number(s.length));
            double end = start + s.length;
            var elements = new List<ClipElement>();
            for (int e = 0; e < s.draw.Count; e++)
                elements.Add(Element(s.draw[e], start, s.length, file, ContentValues.Item(field + ".draw", e)));
            shots.Add(new ClipShot(s.name ?? "", start, end, elements, s.shake, s.roll));
            start = end;
        }
        // The clip list gives each clip's length to the engine, which ends the player there: the
        // pictures must fill exactly that time, or the tape would stop early or cut off.
        if (Math.Abs(start - dto.length) > 0.01)
            throw new ContentException(file, null, "shots", $"the shots last {start:0.###} s but the clip is {dto.length:0.###} s long");

        // File order is kept and needs no sorting, since SoundsBetween scans the whole list.
        var sounds = new List<ClipSound>();
        for (int i = 0; i < dto.sound.Count; i++)
        {
            var s = dto.sound[i];
            string field = ContentValues.Item("sound", i);
            if (string.IsNullOrEmpty(s.clip)) throw ContentException.Expected(file, null, field + ".clip", "the name of a sound", "none");
            // The end itself is refused: in a 10 s clip 9.99 passes and 10 does not.
            if (!(s.at >= 0) || s.at >= dto.length)
                throw ContentException.Expected(file, null, field + ".at", $"a time within the clip's {dto.length:0.###} s", Number(s.at));
            sounds.Add(new ClipSound(s.at, s.clip, Math.Clamp(s.volume, 0f, 1f)));
        }
        return new ClipTimeline(name, dto.length, shots, sounds);
    }

    private static ClipElement Element(ElementFile d, double shotStart, double shotLength, string file, string field)
    {
        var kind = d.kind ?? throw ContentException.Expected(file, null, field + ".kind", "one of " + string.Join(", ", Enum.GetNames<ClipElementKind>()), "none");
        // Times count from the shot's start; with only "from" 1 in a 4 s shot, the element shows
        // from 1 to 4.
        double from = d.from ?? 0, to = d.to ?? shotLength;
        // The small allowance accepts a "to" that misses the shot's length only by rounding.
        if (!(from >= 0) || !(to > from) || to > shotLength + 1e-6)
            throw new ContentException(file, null, field, $"\"from\" {from:0.###} and \"to\" {to:0.###} must lie within the shot's {shotLength:0.###} s, \"from\" first");
        if (kind == ClipElementKind.Text && string.IsNullOrEmpty(d.text)) throw ContentException.Expected(file, null, field + ".text", "the words of a text element", "none");
        // "moveTo" and "end" fall back to this point, so an element without "moveTo" stays still.
        var at = d.at ?? new Vector2(0.5f, 0.5f);
        // From and To become clip times here: 1 and 3 in a shot starting at 10 give 11 and 13.
        return new ClipElement
        {
            Kind = kind,
            From = shotStart + from,
            To = shotStart + to,
            Color = d.color ?? Color.White,
            Amount = d.amount ?? 1f,
            Flicker = Math.Clamp(d.flicker, 0f, 1f),
            FadeIn = Math.Max(0f, d.fadeIn),
            FadeOut = Math.Max(0f, d.fadeOut),
            Position = at,
            PositionEnd = d.moveTo ?? at,
            Size = d.size ?? new Vector2(0.5f, 0.5f),
            End = d.end ?? at,
            Outline = d.outline,
            Text = d.text ?? "",
            TextSize = d.textSize is > 0 ? d.textSize.Value : 0.08f,
            Distance = Math.Max(0f, d.distance),
            DistanceEnd = Math.Max(0f, d.distanceEnd ?? d.distance),
        };
    }

    /// <summary>
    /// The invariant culture keeps a decimal point whatever the machine's language; 2.50 reads
    /// "2.5".
    /// </summary>
    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

#pragma warning disable IDE1006, CS0649 // the file's own keys, set by the reader
    private sealed class TimelineFile
    {
        public float length;
        public List<SoundFile> sound = new();
        public List<ShotFile> shots = new();
    }

    [Serializable]
    private sealed class SoundFile
    {
        /// <summary>
        /// Seconds from the clip's start, not a shot's: lengthening a shot moves the later pictures
        /// but not the sounds.
        /// </summary>
        public double at;
        public string? clip;
        public float volume = 1f;
    }

    [Serializable]
    private sealed class ShotFile
    {
        public string? name;
        public double length;
        public float shake;
        public float roll;
        public List<ElementFile> draw = new();
    }

    /// <summary>One drawn element; points and sizes are fractions of the picture, [x, y].</summary>
    [Serializable]
    private sealed class ElementFile
    {
        public ClipElementKind? kind;
        /// <summary>
        /// Nullable, so that Element can tell a missing key from a written 0.
        /// </summary>
        public double? from;
        public double? to;
        public Color? color;
        public float? amount;
        public float flicker;
        public float fadeIn;
        public float fadeOut;
        public Vector2? at;
        public Vector2? moveTo;
        public Vector2? size;
        public Vector2? end;
        public bool outline;
        public string? text;
        public float? textSize;
        public float distance;
        /// <summary>
        /// When missing, the distance holds at its first value; a written 0 counts as 0.
        /// </summary>
        public float? distanceEnd;
    }
#pragma warning restore IDE1006, CS0649
}
