namespace Saurion.Platform.Rendering;

/// <summary>
/// Draws a frame of the engine's scene: every active camera's view of the meshes, then the UI
/// over it. The desktop host draws with the GPU; headless runs use <see cref="NullRenderer"/>.
/// </summary>
public interface IRenderer : IDisposable
{
    void Render(Core.Engine engine);
}
