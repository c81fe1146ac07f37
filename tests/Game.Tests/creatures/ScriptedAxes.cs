using Saurion.Platform.Input;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Input moved by the test: named axes set directly (unsmoothed) and keys held.</summary>
public sealed class ScriptedAxes : IInputSource
{
    public readonly Dictionary<string, float> Axes = new();
    public readonly HashSet<Key> Keys = new();

    public void Read(InputFrame frame, int frameNumber)
    {
        foreach (var (name, value) in Axes) frame.SetAxis(name, value);
        foreach (var k in Keys) frame.SetKey(k);
    }
}
