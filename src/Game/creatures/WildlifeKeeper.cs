using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Wakes the level's wildlife when play starts (the objective accepted), and stills its drop
/// points once the level is decided, so nothing drops in over a finished fight.
/// </summary>
public sealed class WildlifeKeeper : Component
{
    public SceneObject Wildlife;
    public List<Spawner> Spawners = new();

    protected override void OnFrame()
    {
        var gm = SceneRefs.FindLevelController(Engine);
        if (!gm) return;
        if (Wildlife && !Wildlife.ActiveSelf && gm.IsGameStart) Wildlife.SetActive(true);
        if (gm.IsLevelOver || gm.IsPlayerDied)
        {
            foreach (var s in Spawners)
                if (s) s.Enabled = false;
        }
    }
}
