using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;

namespace Saurion.Game.Hud;

/// <summary>
/// Shows the on-screen move stick only while the creature in play is steered by it and a finger
/// has touched the screen in this run: the creatures that walk on the keyboard axes alone would
/// ignore it, a player on the keys and mouse has no use for it, and a stick that does nothing
/// misleads. It sits on the HUD, so the stick goes away with the HUD during pause and at a level's end.
/// </summary>
public sealed class MoveStickToggle : Component
{
    public gameManager Level;
    public SceneObject Stick;

    /// <summary>Whether the creature the level controller picked is the stick's to steer.</summary>
    public bool CreatureUsesStick =>
        Level && Level.SelectedPlayer && Level.SelectedPlayer.GetComponent<DogController>() != null;

    // Every frame, not once: the level controller picks its creature before the first frame, and
    // nothing stops a later scene from swapping the creature in play.
    protected override void OnFrame()
    {
        if (!Stick) return;
        bool show = CreatureUsesStick && Engine.Input.TouchSeen;
        if (Stick.ActiveSelf != show) Stick.SetActive(show);
    }
}
