using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// Says "RELOADING" on the fire button while the creature's launchers reload, so a player holding
/// fire knows why the shots stopped and that they come back by themselves.
/// </summary>
public sealed class ReloadHint : Component
{
    public const string Text = "RELOADING";

    public gameManager Level;
    public TextLabel Label;

    /// <summary>Whether the hint shows this frame.</summary>
    public bool Showing => Label && Label.SceneObject.ActiveSelf;

    protected override void OnAfterFrame()
    {
        if (!Label) return;
        bool show = Level && Level.IsGameStart && !Level.IsLevelOver && Level.EquippedReloading();
        if (Label.SceneObject.ActiveSelf != show) Label.SceneObject.SetActive(show);
    }
}
