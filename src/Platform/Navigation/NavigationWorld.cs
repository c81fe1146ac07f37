namespace Saurion.Platform.Navigation;

/// <summary>The walkable ground of the scene and its agents. (Being filled in.)</summary>
public sealed class NavigationWorld
{
    private readonly Core.Engine _engine;
    internal NavigationWorld(Core.Engine engine) => _engine = engine;
}
