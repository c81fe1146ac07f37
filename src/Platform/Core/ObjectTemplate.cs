namespace Saurion.Platform.Core;

/// <summary>
/// An asset from which scene objects are spawned at run time. It wraps a root object kept outside
/// the scene; spawning deep-copies it with its children, components and their values.
/// </summary>
public sealed class ObjectTemplate
{
    internal ObjectTemplate(SceneObject root) => Root = root;

    /// <summary>The template's own object tree: edit it to set the values that every copy starts with.</summary>
    public SceneObject Root { get; }
    public string Name => Root.Name;

    /// <summary>
    /// Copies of a recycled template are kept when they are destroyed and taken back by a later
    /// spawn of it, instead of being made anew: for shots and splashes spawned many times a second.
    /// A destroyed copy goes through its whole destruction (disable and destruction calls, it leaves
    /// physics, drawing, routines and invocations) and tests as missing while it waits; at least
    /// <see cref="Engine.RecycleDelayFrames"/> frames later a spawn takes it back, sets every
    /// object, transform and component value from the template again and runs the creation calls
    /// as for a new copy. Only for templates whose copies nobody keeps a reference to past their
    /// destruction: such a reference would see the next life as alive. A copy whose shape was
    /// changed in its life (a component or child added or removed) is not kept.
    /// </summary>
    public bool Recycled { get; set; }

    /// <summary>Destroyed copies waiting to be taken back, oldest first.</summary>
    internal readonly Queue<SceneObject> Waiting = new();

    /// <summary>How many destroyed copies wait to be taken back.</summary>
    public int WaitingCount => Waiting.Count;

    public override string ToString() => $"ObjectTemplate '{Name}'";
}
