namespace Saurion.Platform.Timing;

/// <summary>A delayed or repeating call of an operation by name; cancel it through its handle.</summary>
public sealed class Invocation
{
    internal object Target;
    internal string Method;
    internal Action Call;
    internal double Due;
    internal double Rate;  // < 0: once
    internal int TargetIncarnation;

    public bool IsPending { get; internal set; }
    public string MethodName => Method;

    public void Cancel() => IsPending = false;
}
