namespace Saurion.Platform.Input;

/// <summary>No device: nothing is ever held. The headless default.</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    public void Read(InputFrame frame, int frameNumber) { }
}
