namespace Dimlight.Platform.Storage;

/// <summary>
/// The persistent store of named 32-bit integers and floats. A read of a key stored with the other
/// type returns the default.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key and value (int or float), in key order, for dumps.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
