using R3;

namespace Platform.Preferences;

/// <summary>
/// The device's key-value preferences. Each key holds one integer, float or text; reading a key as another
/// kind than it holds gives the default, as does reading a missing key.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes sure every change is stored; stores that write through may do nothing here.</summary>
    void Save();

    /// <summary>
    /// The key of every change, once it is made: a new value, a deleted key, each key of a cleared store. A write of
    /// the value a key already holds is no change. Published on the thread that made the change.
    /// </summary>
    Observable<string> KeyChanged { get; }
}
