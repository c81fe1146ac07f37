namespace Saurion.Platform.Rendering;

/// <summary>The headless renderer: draws nothing, counts frames so tests can see it was asked.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public void Render(Core.Engine engine)
    {
        FramesRendered++;
        // Nothing goes to a GPU here: meshes asked for ahead are not held on to.
        RenderWorld.Of(engine).ClearAhead();
        engine.Ui.ClearFontsAhead();
    }
    public void Dispose() { }
}
