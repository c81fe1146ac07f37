using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// The last hits the player landed on an enemy, for the HUD's hit marker. Enemy fire never hurts
/// an enemy, so every hit an enemy takes is the player's. One per engine.
/// </summary>
public sealed class HitFeed
{
    /// <summary>The enemy hit last (it may be gone since: a kill).</summary>
    public SceneObject LastEnemy { get; private set; }
    /// <summary>Scaled seconds of the last hit; negative before the first.</summary>
    public double LastHitTime { get; private set; } = -1;
    public int Hits { get; private set; }
    /// <summary>Whether the last hit was the one that killed.</summary>
    public bool LastWasKill { get; private set; }
    /// <summary>Where the enemy stood when hit last.</summary>
    public System.Numerics.Vector3 LastPosition { get; private set; }

    public static HitFeed For(Engine engine)
    {
        var feed = engine.GetService<HitFeed>();
        if (feed == null) engine.SetService(feed = new HitFeed());
        return feed;
    }

    internal void Report(SceneObject enemy, double time, bool kill)
    {
        LastEnemy = enemy;
        LastHitTime = time;
        LastWasKill = kill;
        LastPosition = enemy.Transform.Position;
        Hits++;
    }
}
