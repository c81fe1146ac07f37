using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>A pointer moment for a UI handler, in screen pixels (origin top left).</summary>
/// <param name="Position">Where the pointer is.</param>
/// <param name="Delta">How far it moved since the last frame.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="IsOverTarget">Whether the pointer is over the handler that got the press.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool IsOverTarget);
