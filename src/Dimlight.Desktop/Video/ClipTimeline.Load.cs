using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dimlight.Platform.Objects;

namespace Dimlight.Desktop.Video;

/// <summary>A clip file that cannot be read: the message names the file and what is wrong in it.</summary>
public sealed class ClipFileException(string message) : Exception(message);

public sealed partial class ClipTimeline
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would otherwise be dropped without a word and the clip look wrong.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads content/video/NAME.json. Throws <see cref="ClipFileException"/> naming the file and the fault.</summary>
    public static ClipTimeline Load(string file, string name)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ClipFileException($"{file}: cannot read the clip ({e.Message})");
        }
        return Parse(text, file, name);
    }

    /// <summary>Reads a clip from its text; <paramref name="file"/> names it in messages.</summary>
    public static ClipTimeline Parse(string json, string file, string name)
    {
        FileDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<FileDto>(json, Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}: " : "";
            throw new ClipFileException($"{file}: {where}{e.Message}");
        }
        if (dto == null) throw new ClipFileException($"{file}: the file holds no clip");
        if (!(dto.length > 0) || !float.IsFinite(dto.length)) throw new ClipFileException($"{file}: \"length\" must be a number of seconds above 0");
        if (dto.shots == null || dto.shots.Count == 0) throw new ClipFileException($"{file}: the clip has no shots");

        var shots = new List<ClipShot>(dto.shots.Count);
        double start = 0;
        for (int i = 0; i < dto.shots.Count; i++)
        {
            var s = dto.shots[i];
            string shotName = string.IsNullOrEmpty(s.name) ? $"shot {i + 1}" : $"shot {i + 1} (\"{s.name}\")";
            if (!(s.length > 0) || !double.IsFinite(s.length)) throw new ClipFileException($"{file}: {shotName}: \"length\" must be a number of seconds above 0");
            double end = start + s.length;
            var elements = new List<ClipElement>();
            if (s.draw != null)
                for (int e = 0; e < s.draw.Count; e++)
                    elements.Add(Element(s.draw[e], start, s.length, $"{file}: {shotName}, element {e + 1}"));
            shots.Add(new ClipShot(s.name ?? "", start, end, elements, s.shake, s.roll));
            start = end;
        }
        // The clip list gives each clip's length to the engine, which ends the player there: the
        // pictures must fill exactly that time, or the tape would stop early or cut off.
        if (Math.Abs(start - dto.length) > 0.01)
            throw new ClipFileException($"{file}: the shots last {start:0.###} s but the clip is {dto.length:0.###} s long");

        var sounds = new List<ClipSound>();
        if (dto.sound != null)
            for (int i = 0; i < dto.sound.Count; i++)
            {
                var s = dto.sound[i];
                if (string.IsNullOrEmpty(s.clip)) throw new ClipFileException($"{file}: sound {i + 1}: \"clip\" names no sound");
                if (!(s.at >= 0) || s.at >= dto.length) throw new ClipFileException($"{file}: sound {i + 1} (\"{s.clip}\"): \"at\" must fall within the clip's {dto.length:0.###} s");
                sounds.Add(new ClipSound(s.at, s.clip, Math.Clamp(s.volume, 0f, 1f)));
            }
        return new ClipTimeline(name, dto.length, shots, sounds);
    }

    private static ClipElement Element(ElementDto d, double shotStart, double shotLength, string where)
    {
        if (string.IsNullOrEmpty(d.kind) || !Enum.TryParse<ClipElementKind>(d.kind, ignoreCase: true, out var kind) || int.TryParse(d.kind, out _))
            throw new ClipFileException($"{where}: unknown \"kind\" \"{d.kind}\"; the kinds are {string.Join(", ", Enum.GetNames<ClipElementKind>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");
        double from = d.from ?? 0, to = d.to ?? shotLength;
        if (!(from >= 0) || !(to > from) || to > shotLength + 1e-6)
            throw new ClipFileException($"{where}: \"from\" {from:0.###} and \"to\" {to:0.###} must lie within the shot's {shotLength:0.###} s, \"from\" first");
        if (kind == ClipElementKind.Text && string.IsNullOrEmpty(d.text)) throw new ClipFileException($"{where}: a text element needs \"text\"");
        var at = Point(d.at, new Vector2(0.5f, 0.5f), "at", where);
        return new ClipElement
        {
            Kind = kind,
            From = shotStart + from,
            To = shotStart + to,
            Color = d.color == null ? Color.White : ParseColor(d.color, where),
            Amount = d.amount ?? 1f,
            Flicker = Math.Clamp(d.flicker, 0f, 1f),
            FadeIn = Math.Max(0f, d.fadeIn),
            FadeOut = Math.Max(0f, d.fadeOut),
            Position = at,
            PositionEnd = Point(d.moveTo, at, "moveTo", where),
            Size = Point(d.size, new Vector2(0.5f, 0.5f), "size", where),
            End = Point(d.end, at, "end", where),
            Outline = d.outline,
            Text = d.text ?? "",
            TextSize = d.textSize is > 0 ? d.textSize.Value : 0.08f,
            Distance = Math.Max(0f, d.distance),
            DistanceEnd = Math.Max(0f, d.distanceEnd ?? d.distance),
        };
    }

    private static Vector2 Point(float[]? xy, Vector2 fallback, string field, string where)
    {
        if (xy == null) return fallback;
        if (xy.Length != 2 || !float.IsFinite(xy[0]) || !float.IsFinite(xy[1]))
            throw new ClipFileException($"{where}: \"{field}\" must be two numbers [x, y], fractions of the picture");
        return new Vector2(xy[0], xy[1]);
    }

    private static Color ParseColor(string text, string where) =>
        Color.ParseHex(text) ?? throw new ClipFileException($"{where}: \"color\" \"{text}\" is not \"#rrggbb\" or \"#rrggbbaa\"");

#pragma warning disable IDE1006 // the file's own field names
    private sealed class FileDto
    {
        public float length { get; set; }
        public List<SoundDto>? sound { get; set; }
        public List<ShotDto>? shots { get; set; }
    }

    private sealed class SoundDto
    {
        public double at { get; set; }
        public string? clip { get; set; }
        public float volume { get; set; } = 1f;
    }

    private sealed class ShotDto
    {
        public string? name { get; set; }
        public double length { get; set; }
        public float shake { get; set; }
        public float roll { get; set; }
        public List<ElementDto>? draw { get; set; }
    }

    private sealed class ElementDto
    {
        public string? kind { get; set; }
        public double? from { get; set; }
        public double? to { get; set; }
        public string? color { get; set; }
        public float? amount { get; set; }
        public float flicker { get; set; }
        public float fadeIn { get; set; }
        public float fadeOut { get; set; }
        public float[]? at { get; set; }
        public float[]? moveTo { get; set; }
        public float[]? size { get; set; }
        public float[]? end { get; set; }
        public bool outline { get; set; }
        public string? text { get; set; }
        public float? textSize { get; set; }
        public float distance { get; set; }
        public float? distanceEnd { get; set; }
    }
#pragma warning restore IDE1006
}
