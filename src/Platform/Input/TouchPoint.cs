using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>A finger an input source reports as down this frame; the input system works out the phases.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
