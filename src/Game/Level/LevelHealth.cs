using Saurion.Platform.Core;

namespace Saurion.Game.Level;

/// <summary>
/// The player's side of the fight: the health bar, which hits take down and which loses the level
/// at 0, and the creature itself, whose leaving play (destroyed, switched off, whatever did it)
/// loses the level too; otherwise the enemies would lose their target and no outcome would ever
/// come. Every hit counts from the level's first frame, the objective still open included, until
/// the level is decided.
/// </summary>
internal sealed class LevelHealth
{
    private readonly gameManager _level;
    private bool _hadPlayer;

    public LevelHealth(gameManager level) => _level = level;

    /// <summary>The same health for a copy of the controller, with what it has seen so far.</summary>
    public LevelHealth CopyFor(gameManager level) => new(level) { _hadPlayer = _hadPlayer };

    /// <summary>Notes whether the level starts with a creature to lose; without one, nothing is lost for its absence.</summary>
    public void NotePlayer() => _hadPlayer = _level.SelectedPlayer;

    /// <summary>The health bar, full, as the level starts.</summary>
    public void Fill()
    {
        var bar = _level.PlayerHealthSlider;
        bar.MinValue = 0f;
        bar.MaxValue = gameManager.MaxHealth;
        bar.Value = gameManager.MaxHealth;
    }

    /// <summary>The health left, in whole points (a part point counts as one); a win's mark.</summary>
    public int PointsLeft => (int)MathF.Ceiling(_level.PlayerHealthSlider.Value);

    /// <summary>Takes <paramref name="hp"/> points off the bar; at 0 the level is lost.</summary>
    public void Hit(float hp)
    {
        if (_level.IsLevelOver) return;
        var bar = _level.PlayerHealthSlider;
        bar.Value -= hp;
        if (bar.Value <= 0f) Lose();
    }

    /// <summary>
    /// The frame's look at the creature: true when it has left play (which loses a level still
    /// running). Its receiver reports the moment it goes; this catches a creature without one.
    /// </summary>
    public bool Watch()
    {
        var creature = _level.SelectedPlayer;
        if (creature && creature.ActiveInHierarchy) return false;
        return LeftPlay(creature);
    }

    /// <summary>The creature left play; while the level runs, that loses it. True if it did.</summary>
    public bool LeftPlay(SceneObject creature)
    {
        if (!_hadPlayer || _level.IsLevelOver) return false;
        if (!ReferenceEquals(creature, _level.SelectedPlayer)) return false;
        _level.Log.Info("The player's creature left play; the level is lost.");
        Lose();
        return true;
    }

    private void Lose()
    {
        _level.IsPlayerDied = true;
        _level.StartRoutine(_level.MissionFailed());
    }
}
