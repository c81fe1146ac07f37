using System.Globalization;

namespace Saurion.Game.Level;

/// <summary>
/// What the level controller shows during play: the kill counter and the level's total, the
/// countdown with its panel and its last-ten-seconds alarm, the cash line of the win, and the HUD
/// and map that go away while play is paused or decided. It writes to the controller's own labels
/// and panels, which the scene builder hands the controller, and keeps no state of its own.
/// </summary>
internal sealed class LevelHud
{
    /// <summary>Seconds left at which the countdown's alarm comes up.</summary>
    public const float AlarmSeconds = 10f;

    private readonly gameManager _level;

    public LevelHud(gameManager level) => _level = level;

    /// <summary>The same HUD for a copy of the controller.</summary>
    public LevelHud CopyFor(gameManager level) => new(level);

    /// <summary>The kill counter and the level's total, as the level starts.</summary>
    public void ShowTally()
    {
        _level.enemy_health.Text = Number(_level.EnemyCount);
        _level.TotalEnemy_health.Text = Number(_level.TotalEnemyCount);
    }

    /// <summary>The kill counter after a kill.</summary>
    public void ShowKills() => _level.enemy_health.Text = Number(_level.EnemyCount);

    /// <summary>The countdown's panel, shown once the countdown first runs.</summary>
    public void ShowCountdownPanel()
    {
        if (_level.IsTimeStart) return;
        _level.TimeUi.SetActive(true);
        _level.IsTimeStart = true;
    }

    // The countdown's label is given its characters, not a string: the hundredths change every
    // frame, and a string a frame would be garbage. It changes nothing while the display stands still.
    public void ShowCountdown(float minutes, float seconds, float counter)
    {
        Span<char> text = stackalloc char[CountdownDisplay.Longest];
        _level.gamePlayTime.SetText(text[..CountdownDisplay.Write(text, minutes, seconds, counter)]);
    }

    /// <summary>The alarm goes off for good once the countdown is over.</summary>
    public void StopAlarm() => _level.timeAlarm.SetActive(false);

    /// <summary>
    /// The alarm for the time left: it comes up once, the first frame with ten seconds or less,
    /// and goes down on any frame with more (time won back keeps it down until it runs low again,
    /// though it comes up only the once).
    /// </summary>
    public void ShowAlarm(float timeLeft)
    {
        if (timeLeft <= AlarmSeconds && !_level.IsTimeLess)
        {
            _level.timeAlarm.SetActive(true);
            _level.IsTimeLess = true;
        }
        else if (timeLeft > AlarmSeconds)
        {
            _level.timeAlarm.SetActive(false);
        }
    }

    /// <summary>The HUD and the map leave the screen as the level is decided.</summary>
    public void HideForOutcome()
    {
        _level.hud.SetActive(false);
        _level.map.SetActive(false);
    }

    public void ShowMap(bool shown) => _level.map.SetActive(shown);

    public void ShowHud(bool shown) => _level.hud.SetActive(shown);

    /// <summary>The win dialog's cash line: the balance the win left.</summary>
    public void ShowCash(int cash) => _level.ScoreCounter.Text = Number(cash);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
