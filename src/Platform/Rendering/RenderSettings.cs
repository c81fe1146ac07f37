using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>Scene-wide look: ambient light and distance fog. Set by each scene's builder.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.45f, 0.5f, 0.6f);
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    public float FogStart = 60f;
    public float FogEnd = 260f;
    public bool Fog = true;
}
