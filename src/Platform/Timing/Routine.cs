using System.Collections;
using Saurion.Platform.Core;

namespace Saurion.Platform.Timing;

/// <summary>
/// Handle of a running timed routine. A routine yields null to wait for the next frame, a
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/> or <see cref="WaitUntil"/>, or another
/// IEnumerator (or Routine) to run it to its end first.
/// </summary>
public sealed class Routine
{
    internal Component Owner;
    internal int OwnerIncarnation;
    internal readonly Stack<IEnumerator> Stack = new();
    internal int WaitKind;        // 0 frame, 1 scaled, 2 real, 3 condition, 4 other routine
    internal double WaitUntilTime;
    internal int SuspendedFrame;
    internal Func<bool> Condition;
    internal Routine Awaited;
    internal int Generation;

    /// <summary>False once the routine ran to its end, was stopped, or its owner was destroyed.</summary>
    public bool IsRunning { get; internal set; }
}
