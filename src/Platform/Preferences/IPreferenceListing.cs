namespace Saurion.Platform.Preferences;

/// <summary>
/// A preference store whose whole content can be read and replaced: a recording writes down what
/// the game started from, and its replay starts from exactly that.
/// </summary>
public interface IPreferenceListing
{
    /// <summary>Every stored key with its value.</summary>
    IReadOnlyList<PreferenceEntry> Entries();

    /// <summary>Replaces everything stored with <paramref name="entries"/>: keys it lacks are deleted.</summary>
    void ReplaceAll(IEnumerable<PreferenceEntry> entries);
}

/// <summary>A stored key and its value: an int, or a float when <see cref="IsFloat"/>.</summary>
public readonly record struct PreferenceEntry(string Key, bool IsFloat, int IntValue, float FloatValue);
