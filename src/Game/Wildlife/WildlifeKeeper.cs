using Saurion.Game.Creatures;
using Saurion.Platform.Core;

namespace Saurion.Game.Wildlife;

/// <summary>
/// Keeps the level's wildlife grazing in place behind the objective dialog and wakes its brains
/// (herd, hunters, drop points) when play starts, so the hunt happens in front of the player; stills
/// the drop points once the level is decided, so nothing drops in over a finished fight.
/// </summary>
public sealed class WildlifeKeeper : Component
{
    /// <summary>Switched off when the scene is built; switched on with play.</summary>
    public List<Component> Asleep = new();
    public List<Spawner> Spawners = new();
    private bool _awake;

    public bool Awake => _awake;

    /// <summary>Switches the brains under <paramref name="root"/> off until play starts.</summary>
    public void PutToSleep(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not (EnemyAI or VictimAI or Spawner)) continue;
            c.Enabled = false;
            Asleep.Add(c);
        }
    }

    protected override void OnFrame()
    {
        var gm = SceneRefs.FindLevelController(Engine);
        if (!gm) return;
        if (!_awake && gm.IsGameStart)
        {
            _awake = true;
            foreach (var c in Asleep)
                if (c) c.Enabled = true;
        }
        if (gm.IsLevelOver || gm.IsPlayerDied)
        {
            foreach (var s in Spawners)
                if (s) s.Enabled = false;
        }
    }
}
