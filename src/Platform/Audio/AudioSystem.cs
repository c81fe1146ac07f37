namespace Saurion.Platform.Audio;

/// <summary>Clips, sources and the software mixer. (Being filled in.)</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Core.Engine _engine;
    internal AudioSystem(Core.Engine engine) => _engine = engine;

    /// <summary>After the frame's updates: sources hand their state to the mixer.</summary>
    internal void EndFrame() { }

    public void Dispose() { }
}
