using Saurion.Platform.Core;

namespace Saurion.Game.Scenes;

/// <summary>The desktop settings under the volume sliders of the settings panel.</summary>
internal static class SettingsPanelRows
{
    public static void Build(Engine engine, SceneObject body) { }
}
