/*
 * Turns key names written by people into Key values and gives the size of the arrays indexed by
 * key. A name is tried as an alias, then as a single digit, then as a Key member name; Parse runs
 * the same steps and throws where TryParse returns false.
 */
namespace Saurion.Platform.Input;

/// <summary>Key names as people write them: "Space", "escape", "C", "7", "up arrow", "return", "left shift".</summary>
public static class KeyNames
{
    /// <summary>
    /// One more than the highest Key value, not the number of keys, so a bool array of this length
    /// can be indexed by (int)key even if the values have gaps.
    /// </summary>
    internal static readonly int Count = Enum.GetValues<Key>().Cast<int>().Max() + 1;

    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["return"] = Key.Enter, ["esc"] = Key.Escape, ["spacebar"] = Key.Space,
        ["up arrow"] = Key.Up, ["down arrow"] = Key.Down, ["left arrow"] = Key.Left, ["right arrow"] = Key.Right,
        ["uparrow"] = Key.Up, ["downarrow"] = Key.Down, ["leftarrow"] = Key.Left, ["rightarrow"] = Key.Right,
        ["left shift"] = Key.LeftShift, ["right shift"] = Key.RightShift, ["shift"] = Key.LeftShift,
        ["left ctrl"] = Key.LeftControl, ["right ctrl"] = Key.RightControl, ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl,
        ["left alt"] = Key.LeftAlt, ["right alt"] = Key.RightAlt, ["alt"] = Key.LeftAlt,
        ["-"] = Key.Minus, ["="] = Key.Equals, ["["] = Key.LeftBracket, ["]"] = Key.RightBracket, [";"] = Key.Semicolon,
        ["'"] = Key.Apostrophe, [","] = Key.Comma, ["."] = Key.Period, ["/"] = Key.Slash, ["\\"] = Key.Backslash, ["`"] = Key.Grave,
    };

    /// <summary>Reads a key name, ignoring case; digits name the number-row keys.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        if (Aliases.TryGetValue(name, out key)) return true;
        // Adds the digit to Alpha0, so "7" gives Alpha0 + 7; this relies on the number-row keys
        // having consecutive values in order.
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.Alpha0 + (name[0] - '0'); return true; }
        // Enum.TryParse also accepts numbers, so without the int check "12" could pass as
        // whichever key has that value.
        if (Enum.TryParse(name.Replace(" ", string.Empty), ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None
            && !int.TryParse(name, out _)) return true;
        // The enum parse may have filled key before a later check refused it, so it is reset to
        // None.
        key = Key.None;
        return false;
    }

    /// <summary>Reads a key name or says clearly which name was not understood.</summary>
    public static Key Parse(string name) =>
        TryParse(name, out var key) ? key : throw new ArgumentException($"'{name}' is not a key name (for example: Space, Escape, C, 7, Up, F11).", nameof(name));
}
