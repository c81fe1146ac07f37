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

    public override string ToString() => $"ObjectTemplate '{Name}'";
}
