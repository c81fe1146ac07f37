namespace Saurion.Platform.Input;

/// <summary>Input for the frame. (Being filled in: axes, keys, mouse, touches, scripted input.)</summary>
public sealed class InputSystem
{
    private readonly Core.Engine _engine;
    private readonly List<GuiEvent> _guiEvents = new();

    internal InputSystem(Core.Engine engine) => _engine = engine;

    /// <summary>GUI events of this frame, delivered after drawing.</summary>
    public IReadOnlyList<GuiEvent> GuiEvents => _guiEvents;

    /// <summary>Reads the input source for the new frame.</summary>
    internal void BeginFrame() => _guiEvents.Clear();
}
