/*
 * Writes each engine call it receives into a journal as "label.call", so a test can compare the
 * order of calls across several components. Two optional actions let a test run its own code from
 * inside a creation or frame call.
 */
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Core;

/// <summary>A component that writes every engine call it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal;
    public string Label = "r";
    public Action<Recorder> OnFrameAction;
    public Action<Recorder> OnCreatedAction;

    /// <summary>
    /// A null Journal drops the note quietly; Label is read at each call.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void OnCreated() { Note("created"); OnCreatedAction?.Invoke(this); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
