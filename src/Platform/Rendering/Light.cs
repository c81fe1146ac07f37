using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>A directional light (the sun) shining along its object's forward direction. The brightest enabled one lights the scene.</summary>
public sealed class Light : Core.Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
