namespace Saurion.Game.Level;

/// <summary>
/// The kill counter: the level's total is the number of enemies its group holds, each kill counts
/// while the level runs, and the kill that reaches the total wins it. Kills past the total, or
/// after the level is decided, change nothing. The counts are the controller's own fields.
/// </summary>
internal sealed class KillTally
{
    private readonly gameManager _level;

    public KillTally(gameManager level) => _level = level;

    public KillTally CopyFor(gameManager level) => new(level);

    /// <summary>The level's total, from its enemy group; the counter shows it beside the kills.</summary>
    public void Begin(gameManager.LevelsData level)
    {
        _level.TotalEnemyCount = level.Levels ? level.Levels.Transform.ChildCount : 0;
        _level.Hud.ShowTally();
    }

    /// <summary>Counts <paramref name="kills"/> kills; the one that reaches the total wins the level.</summary>
    public void Count(int kills)
    {
        if (_level.IsLevelOver) return;
        if (_level.EnemyCount >= _level.TotalEnemyCount) return;
        _level.EnemyCount += kills;
        _level.Hud.ShowKills();
        if (_level.EnemyCount >= _level.TotalEnemyCount) _level.StartRoutine(_level.MissionCompleted());
    }
}
