/*
 * Translates key and gamepad button values between the platform's enums and Raylib's. BuildKeys
 * fills one table indexed by the platform key's number; ToRaylib looks keys up in it, and All
 * walks it to list the mapped pairs. The reverse dictionary behind FromRaylib is built from that
 * list, so a key added in BuildKeys works in both directions. Both tables are built once, when the
 * type is initialised, and only read afterwards. Gamepad buttons go through a separate switch, one
 * way only.
 */
using Raylib_cs;
using Saurion.Platform.Input;

namespace Saurion.Desktop.Input;

/// <summary>The platform's keys and gamepad buttons as the window library names them.</summary>
public static class RaylibKeys
{
    private static readonly KeyboardKey[] Keys = BuildKeys();
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Keys, which All reads.
    /// ToDictionary throws on a duplicate, so mapping two platform keys to one Raylib key would
    /// make the type fail to initialise.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Back = All().ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>
    /// The unsigned cast turns a negative key into a huge number, so one comparison rejects both
    /// ends of the range. A key inside the table but without a mapping gives Null too.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The platform's key for a window-library key; <see cref="Key.None"/> for keys the game does not know.</summary>
    public static Key FromRaylib(KeyboardKey key) => Back.TryGetValue(key, out var k) ? k : Key.None;

    /// <summary>Every platform key with its window-library key, for reading the keyboard.</summary>
    public static IEnumerable<(Key Key, KeyboardKey Raylib)> All()
    {
        // Entry 0 is skipped, and entries that BuildKeys left unset still hold Null and are passed
        // over.
        for (int i = 1; i < Keys.Length; i++)
            if (Keys[i] != KeyboardKey.Null) yield return ((Key)i, Keys[i]);
    }

    /// <summary>
    /// Face buttons are matched by position, South being the lowest. Raylib's Trigger1 is the
    /// shoulder button and Trigger2 the trigger below it; a value not listed gives Unknown.
    /// </summary>
    public static Raylib_cs.GamepadButton ToRaylib(Platform.Input.GamepadButton button) => button switch
    {
        Platform.Input.GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        Platform.Input.GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        Platform.Input.GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        Platform.Input.GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        Platform.Input.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        Platform.Input.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        Platform.Input.GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        Platform.Input.GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        Platform.Input.GamepadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        Platform.Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Platform.Input.GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        Platform.Input.GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        Platform.Input.GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Platform.Input.GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Platform.Input.GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        Platform.Input.GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

    private static KeyboardKey[] BuildKeys()
    {
        // Sized by the highest key value rather than the number of keys, so gaps in the enum do no
        // harm. Slots start at zero, which is KeyboardKey.Null.
        var map = new KeyboardKey[Enum.GetValues<Key>().Cast<int>().Max() + 1];
        // Filled by offset, so both enums must keep the letters consecutive and in the same order:
        // i = 2 puts KeyboardKey.C at Key.A + 2. The digit, keypad and function key loops rely on
        // the same.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        Set(Key.Space, KeyboardKey.Space); Set(Key.Enter, KeyboardKey.Enter); Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab); Set(Key.Backspace, KeyboardKey.Backspace); Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert); Set(Key.Home, KeyboardKey.Home); Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp); Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down); Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl); Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt); Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.Minus, KeyboardKey.Minus); Set(Key.Equals, KeyboardKey.Equal);
        Set(Key.LeftBracket, KeyboardKey.LeftBracket); Set(Key.RightBracket, KeyboardKey.RightBracket);
        Set(Key.Semicolon, KeyboardKey.Semicolon); Set(Key.Apostrophe, KeyboardKey.Apostrophe);
        Set(Key.Comma, KeyboardKey.Comma); Set(Key.Period, KeyboardKey.Period); Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Backslash, KeyboardKey.Backslash); Set(Key.Grave, KeyboardKey.Grave);
        Set(Key.KeypadEnter, KeyboardKey.KpEnter); Set(Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(Key.KeypadMinus, KeyboardKey.KpSubtract); Set(Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Set(Key.KeypadDivide, KeyboardKey.KpDivide); Set(Key.KeypadPeriod, KeyboardKey.KpDecimal);
        Set(Key.CapsLock, KeyboardKey.CapsLock); Set(Key.Pause, KeyboardKey.Pause); Set(Key.PrintScreen, KeyboardKey.PrintScreen);
        return map;
    }
}
