/*
 * Keeps ints and floats boxed in one sorted dictionary, so a key holds a single value of either
 * type, and the setters and deletes call Changed only when the contents really differ, which
 * spares the file store needless rewrites.
 */
namespace Dimlight.Platform.Storage;

/// <summary>A preferences store that lives in memory only; the file store builds on it.</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>
    /// FilePreferences fills this directly while loading, so reading the file does not trigger a
    /// save.
    /// </summary>
    protected readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetInt(string key, int value)
    {
        // An int 3 over a stored float 3 fails the type test, so it replaces the float and counts
        // as a change.
        if (Values.TryGetValue(key, out var old) && old is int o && o == value) return;
        Values[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        // Equals, unlike ==, treats NaN as equal to NaN, so setting NaN again is no change.
        if (Values.TryGetValue(key, out var old) && old is float o && o.Equals(value)) return;
        Values[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Changed();
    }

    /// <summary>
    /// A copy, so later changes leave it alone; ordinal order puts "B" before "a".
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => Values.ToList();

    /// <summary>Called after every change; the file store writes itself here.</summary>
    protected virtual void Changed() { }
}
