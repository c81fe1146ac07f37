using Saurion.Platform.Core;

namespace Saurion.Game.Scenes;

/// <summary>A small lit scene (ground, a few shapes, a label) that shows the window is alive.</summary>
public static class PreviewScene
{
    public const string Name = "Preview";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        // Filled in by the host work: ground, shapes, camera, sun and a label.
        engine.CreateObject("Preview");
    }
}
