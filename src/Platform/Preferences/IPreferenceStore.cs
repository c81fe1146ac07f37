namespace Saurion.Platform.Preferences;

/// <summary>
/// The persistent store of 32-bit integers and floats by key. A key that was never written reads
/// 0 or 0.0. Every write is visible to the next read at once and durable when the call returns.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
}
