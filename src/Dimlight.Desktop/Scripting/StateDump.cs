using System.Collections;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Scripting;

/// <summary>
/// The state dump: <c>{"scene", "frame", "time", "objects": [{"path", "name", "tag", "active",
/// "position", "rotation", "components": [{"type", "enabled", "fields"}]}], "prefs", "log"}</c>.
/// Every object is listed, active or not, in scene order; "active" is whether it is active in the
/// hierarchy; position and rotation (Euler degrees) are in the world. Fields are the components'
/// public fields: references as paths, lists and nested values as JSON.
/// </summary>
public static class StateDump
{
    private const int MaxDepth = 8;

    /// <summary>The file name that sends the dump to standard output.</summary>
    public const string StandardOutput = "-";

    /// <summary>
    /// Writes the dump to a file, or to standard output for <see cref="StandardOutput"/>; a fault
    /// throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void WriteFile(Engine engine, string file)
    {
        if (file == StandardOutput)
        {
            using var output = Console.OpenStandardOutput();
            Write(engine, output);
            output.Write("\n"u8);
            return;
        }
        var full = Path.GetFullPath(file);
        // The dump is renamed into place, which would put a file where a device (as root,
        // /dev/null itself) or a folder was.
        if (PathKinds.Of(full, out _) is PathKind.Folder or PathKind.Special) throw new IOException("it is not a regular file");
        var temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            Write(engine, stream);
        File.Move(temporary, full, overwrite: true);
    }

    public static void Write(Engine engine, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("scene", engine.ActiveSceneIndex);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.TimeSinceStart, 6));
        w.WritePropertyName("objects");
        w.WriteStartArray();
        var objects = engine.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed) WriteObject(w, objects[i]);
        w.WriteEndArray();
        w.WritePropertyName("prefs");
        w.WriteStartObject();
        foreach (var (key, value) in engine.Preferences.Snapshot())
        {
            w.WritePropertyName(key);
            if (value is int n) w.WriteNumberValue(n);
            else WriteFloat(w, Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WritePropertyName("log");
        w.WriteStartArray();
        var entries = engine.Log.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            w.WriteStartObject();
            w.WriteString("level", entries[i].Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
            w.WriteString("text", entries[i].Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The dump as text, for tests and tools.</summary>
    public static string ToJson(Engine engine)
    {
        using var buffer = new MemoryStream();
        Write(engine, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, o.Position);
        w.WritePropertyName("rotation");
        WriteVector(w, o.EulerAngles);
        w.WritePropertyName("components");
        w.WriteStartArray();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", TypeName(c.GetType()));
            w.WriteBoolean("enabled", c.Enabled);
            w.WritePropertyName("fields");
            w.WriteStartObject();
            foreach (var f in FieldTable.Of(c.GetType()))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                w.WritePropertyName(f.Name);
                seen.Clear();
                WriteValue(w, f.GetValue(c), 0, seen);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The name a scene file uses for the component type.</summary>
    private static string TypeName(Type t) => SceneComponentAttribute.NameOf(t);

    private static void WriteValue(Utf8JsonWriter w, object? value, int depth, HashSet<object> seen)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f: WriteFloat(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); return;
            case string s: w.WriteStringValue(s); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Vector4 v4: w.WriteStartArray(); WriteFloat(w, v4.X); WriteFloat(w, v4.Y); WriteFloat(w, v4.Z); WriteFloat(w, v4.W); w.WriteEndArray(); return;
            case Quaternion q: WriteVector(w, Euler.ToDegrees(q)); return;
            case Color c: w.WriteStringValue(c.ToHex()); return;
            case SceneObject o: if (o.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue(o.Path); return;
            case Component k: if (k.IsDestroyed || k.SceneObject == null) w.WriteNullValue(); else w.WriteStringValue(k.SceneObject.Path); return;
            case ITemplate t: w.WriteStringValue(t.Name); return;
            case JsonElement j: if (j.ValueKind == JsonValueKind.Undefined) w.WriteNullValue(); else j.WriteTo(w); return;
            case Delegate: w.WriteNullValue(); return;
        }
        var type = value.GetType();
        if (depth >= MaxDepth || (!type.IsValueType && !seen.Add(value)))
        {
            // A loop of references, or a structure deeper than a dump is read.
            w.WriteStringValue("...");
            return;
        }
        if (value is IDictionary dict)
        {
            w.WriteStartObject();
            foreach (DictionaryEntry entry in dict)
            {
                w.WritePropertyName(entry.Key.ToString() ?? "");
                WriteValue(w, entry.Value, depth + 1, seen);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) WriteValue(w, item, depth + 1, seen);
            w.WriteEndArray();
            return;
        }
        var fields = FieldTable.Of(type);
        if (fields.Length == 0 && type.Assembly == typeof(object).Assembly)
        {
            // A value of the runtime's own without public fields (a time span, a date): its text.
            w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        w.WriteStartObject();
        foreach (var f in fields)
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(value), depth + 1, seen);
        }
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no infinities or NaN: those go as text.
        if (f == 0) f = 0; // no "-0" in dumps
        if (float.IsFinite(f)) w.WriteNumberValue(MathF.Round(f, 5));
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
