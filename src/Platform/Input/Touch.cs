using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>A finger on the screen this frame, in pixels (origin top left, y down).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
