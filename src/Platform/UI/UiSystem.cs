namespace Saurion.Platform.UI;

/// <summary>The UI canvas and its widgets. (Being filled in.)</summary>
public sealed class UiSystem
{
    private readonly Core.Engine _engine;
    internal UiSystem(Core.Engine engine) => _engine = engine;

    /// <summary>Hit-tests the pointer against the widgets for this frame.</summary>
    internal void ProcessInput() { }
}
