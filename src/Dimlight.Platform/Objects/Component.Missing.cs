using System.Diagnostics.CodeAnalysis;

namespace Dimlight.Platform.Objects;

public abstract partial class Component
{
    // The texts of the lines this component has logged, so that a reference missing every frame
    // builds its line once and each repeat only bumps the log's count.
    private MissingLine[]? _missingLines;
    private int _missingLineCount;

    /// <summary>
    /// Checks a required scene reference. When it is empty or destroyed, logs one error naming this
    /// component, its object and <paramref name="field"/> (the log collapses repeats) and returns
    /// false; the caller then ends its step, and the next frame starts over:
    /// <c>if (!Has(door, nameof(door), out var d)) return;</c>. No exception is thrown and a line
    /// said before allocates nothing, so a reference missing every frame costs next to nothing.
    /// </summary>
    public bool Has<T>(T? value, string field, [NotNullWhen(true)] out T? found) where T : class
    {
        if (value is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }) value = null;
        found = value;
        if (found != null) return true;
        ReportMissing(field);
        return false;
    }

    /// <summary>
    /// Switches a required object on or off; false, with the line <see cref="Has{T}"/> logs, when
    /// it is missing, so that a run of switches can stop at the first gap:
    /// <c>if (!SetRequiredActive(door, nameof(door), false)) return;</c>.
    /// </summary>
    public bool SetRequiredActive(SceneObject? target, string field, bool active)
    {
        if (!Has(target, field, out var found)) return false;
        found.SetActive(active);
        return true;
    }

    /// <summary>
    /// Logs the missing-reference line for <paramref name="field"/>, for a need that is not one
    /// reference: an empty list, an index past a list's end. The caller ends its step.
    /// </summary>
    public void ReportMissing(string field) => Engine.Log.Error(MissingLineText(field));

    private string MissingLineText(string field)
    {
        string path = SceneObject.Path;
        int slot = _missingLineCount;
        for (int i = 0; i < _missingLineCount; i++)
        {
            ref var line = ref _missingLines![i];
            if (line.Field != field) continue;
            if (line.Path == path) return line.Text;
            slot = i; // the object was renamed or moved: the line names its new path
            break;
        }
        if (slot == _missingLineCount)
        {
            _missingLines ??= new MissingLine[2];
            if (slot == _missingLines.Length) Array.Resize(ref _missingLines, slot * 2);
            _missingLineCount++;
        }
        string text = $"{GetType().Name} on '{path}': required reference '{field}' is missing";
        _missingLines![slot] = new MissingLine(field, path, text);
        return text;
    }

    private readonly record struct MissingLine(string Field, string Path, string Text);
}
