using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>One line of an input script: what happens at which frame.</summary>
/// <param name="Frame">Script frame (the first frame the script plays is 1; 0 means at once).</param>
/// <param name="Line">Line number in the script text, for messages.</param>
/// <param name="Name">The axis name or the button's object name.</param>
/// <param name="Value">The axis value or wheel movement.</param>
/// <param name="Index">The mouse button (0 left, 1 right, 2 middle), the finger id, the gamepad button or stick, or a whole number the line gives.</param>
/// <param name="Size">A window line's size in framebuffer pixels (its <paramref name="Position"/> is the size in points).</param>
public readonly record struct InputScriptAction(
    int Frame, int Line, InputScriptActionKind Kind, Key Key = Key.None, string Name = null,
    float Value = 0f, Vector2 Position = default, int Index = 0, Vector2 Size = default);
