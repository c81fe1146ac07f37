using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>An immediate-mode GUI event: a pointer press, drag or release, in screen pixels (origin top left).</summary>
public readonly record struct GuiEvent(GuiEventType Type, Vector2 Position, Vector2 Delta, int Button);
