namespace Saurion.Platform.Animation;

/// <summary>An animation event: <see cref="Name"/> fires when <see cref="Pose"/> has been shown for <see cref="At"/> seconds.</summary>
internal readonly record struct AnimatorEventMark(string Pose, float At, string Name);
