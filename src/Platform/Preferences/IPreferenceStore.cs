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

    /// <summary>
    /// Writes several integers as one change: once the call returns all of them are stored, and a
    /// crash or a failed write leaves either all of them or none (a purchase's cash and its item).
    /// The stores of this assembly do it in one transaction; a store that cannot writes them in
    /// the order given, so the caller puts the value that must not be lost first.
    /// </summary>
    void SetIntsTogether(params (string Key, int Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values) SetInt(key, value);
    }
}
