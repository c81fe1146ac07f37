namespace Saurion.Platform.Preferences;

/// <summary>The in-memory store with the same contract as the file store; for tests and headless runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IPreferenceListing
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    // As the file store reads them: a value of the other kind that is a whole number reads as that number.
    public int GetInt(string key) =>
        _ints.TryGetValue(Check(key), out var v) ? v
        : _floats.TryGetValue(key, out var f) && SqlitePreferenceStore.Whole(f) is int whole ? whole : 0;

    public float GetFloat(string key) =>
        _floats.TryGetValue(Check(key), out var v) ? v : _ints.TryGetValue(key, out var i) ? i : 0f;

    public void SetInt(string key, int value)
    {
        // Check throws on a null key before either dictionary changes.
        _floats.Remove(Check(key));
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(Check(key));
        _floats[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(Check(key)) || _floats.ContainsKey(key);

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    public IReadOnlyList<PreferenceEntry> Entries() =>
        _ints.Select(p => new PreferenceEntry(p.Key, false, p.Value, 0f))
            .Concat(_floats.Select(p => new PreferenceEntry(p.Key, true, 0, p.Value))).ToList();

    public void ReplaceAll(IEnumerable<PreferenceEntry> entries)
    {
        // Copied before clearing, since a lazy sequence over this store's own content would
        // otherwise come out empty. For duplicate keys the last entry wins.
        var list = entries.ToList();
        _ints.Clear();
        _floats.Clear();
        foreach (var e in list)
        {
            if (e.IsFloat) SetFloat(e.Key, e.FloatValue);
            else SetInt(e.Key, e.IntValue);
        }
    }
}
