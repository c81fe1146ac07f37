namespace Saurion.Platform.Rendering;

/// <summary>The headless renderer: draws nothing, counts frames so tests can see it was asked.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public void Render(Core.Engine engine) => FramesRendered++;
    public void Dispose() { }
}
