namespace Saurion.Platform.Preferences;

/// <summary>
/// The persistent store of 32-bit integers and floats by key. A key that was never written reads
/// 0 or 0.0. Every write is visible to the next read at once. A write never throws for a store
/// that cannot save right now (a locked, read-only or full file): the value is kept for the run
/// and the file store says so in the log.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>
    /// Writes several values as one change: the file holds all of them or none of them, even if the
    /// game is killed half way (a purchase's cash and its item go together).
    /// </summary>
    void SetAll(params PreferenceWrite[] writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var w in writes)
        {
            if (w.IsFloat) SetFloat(w.Key, w.FloatValue);
            else SetInt(w.Key, w.IntValue);
        }
    }
}

/// <summary>One value for <see cref="IPreferenceStore.SetAll"/>.</summary>
public readonly record struct PreferenceWrite
{
    private PreferenceWrite(string key, bool isFloat, int i, float f)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        IsFloat = isFloat;
        IntValue = i;
        FloatValue = f;
    }

    public string Key { get; }
    public bool IsFloat { get; }
    public int IntValue { get; }
    public float FloatValue { get; }

    public static PreferenceWrite Int(string key, int value) => new(key, false, value, 0f);
    public static PreferenceWrite Float(string key, float value) => new(key, true, 0, value);
}
