using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;

namespace Saurion.Game.Level;

/// <summary>
/// Keeps a mission without a countdown from going quiet: some time into play the nearest enemy
/// that is not after the player yet comes hunting (as if it had been shot at), then another at
/// each interval, so a player who waits is found within the minute instead of never. A countdown
/// mission has its clock for pressure and is left alone.
/// </summary>
public sealed class IdleHunt : Component
{
    /// <summary>Seconds of play before the first enemy comes hunting.</summary>
    public float FirstAfter = 30f;
    /// <summary>Seconds between one hunter and the next.</summary>
    public float Every = 15f;

    private gameManager _level;
    private float _played;
    private float _next;

    /// <summary>Enemies sent hunting so far.</summary>
    public int Sent { get; private set; }

    protected override void OnFirstFrame()
    {
        _level = GetComponent<gameManager>();
        _next = FirstAfter;
    }

    protected override void OnFrame()
    {
        var level = _level;
        if (!level || !level.IsGameStart || level.IsLevelOver) return;
        var data = level.CurrentLevel;
        if (data == null || data.IfLevelConsistTime || !data.Levels) return;
        var player = level.SelectedPlayer;
        if (!player) return;
        _played += Time.DeltaTime;
        if (_played < _next) return;
        _next += Every;

        NavWayPoints nearest = null;
        float best = float.MaxValue;
        foreach (var child in data.Levels.Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var enemy = child.SceneObject.GetComponent<NavWayPoints>();
            if (!enemy || enemy.IsEnemyGotFirstBullet) continue;
            float d = Vector3.DistanceSquared(child.Position, player.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        if (nearest == null) return;
        nearest.IsEnemyGotFirstBullet = true;
        Sent++;
        Log.Info($"{nearest.Name} comes hunting the player.");
    }
}
