using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Batteries;

/// <summary>
/// Moves the flow on where random input would take long: a mission in play is won (or now and then
/// lost) after a while, through the level's own outcome, so wins, retries and their saves come
/// often. Everything else (dialogs, menus, next, retry) is left to the monkey's clicks.
/// </summary>
public sealed class FlowDriver
{
    private const string GamePlayScene = "GamePlay";
    private readonly Random _random;
    private readonly float _minSeconds, _maxSeconds;
    private gameManager _level;
    private float _playFor;
    private float _played;
    private float _waiting;
    private gameManager _awaitingWinDialog;

    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int WinDialogs { get; private set; }
    /// <summary>Wins forced so close to the end of a run that their dialog (after the win's sound) had no time to come.</summary>
    public int WinsCutShort { get; private set; }

    /// <summary>A run of the game ends: a win still waiting for its dialog was cut short, not lost.</summary>
    public void RunEnded()
    {
        if (_awaitingWinDialog != null) WinsCutShort++;
        _awaitingWinDialog = null;
    }

    public FlowDriver(int seed, float minSeconds, float maxSeconds)
    {
        _random = new Random(seed);
        _minSeconds = minSeconds;
        _maxSeconds = maxSeconds;
    }

    /// <summary>Seconds outside a mission after which the driver asks for the mission scene (0: never).</summary>
    public float PlayAfterSeconds { get; init; }

    private float _away;

    public void After(Rig rig)
    {
        var gm = Rig.Level;
        if (gm == null)
        {
            // Menus and stores have had their time: on to a mission, as PLAY would.
            _away += Rig.Dt;
            if (PlayAfterSeconds > 0 && _away > PlayAfterSeconds && !rig.Engine.Scenes.IsLoadPending && rig.Engine.Scenes.Has(GamePlayScene))
            {
                rig.Engine.Scenes.Load(GamePlayScene);
                _away = 0f;
            }
            return;
        }
        _away = 0f;
        if (!ReferenceEquals(gm, _level))
        {
            _level = gm;
            _played = _waiting = 0f;
            _playFor = _minSeconds + (float)_random.NextDouble() * (_maxSeconds - _minSeconds);
        }
        // The win's dialog comes once the win's own sound has had its moment.
        if (ReferenceEquals(_awaitingWinDialog, gm)
            && (gm.Dialogs[gameManager.LevelCompleteDialog].ActiveSelf || gm.Dialogs[gameManager.GameCompleteDialog].ActiveSelf))
        {
            WinDialogs++;
            _awaitingWinDialog = null;
        }
        // A mission lost behind its open objective (the enemies fire from the first frame) is left to the monkey's clicks.
        if (gm.IsLevelOver) return;
        if (!gm.IsGameStart)
        {
            // The objective dialog: a player reads it and presses OK.
            _waiting += Rig.Dt;
            if (_waiting > 1.5f && gm.Objective_Dialouge && gm.Objective_Dialouge.ActiveSelf && !gm.Dialogs[gameManager.PauseDialog].ActiveSelf)
            {
                gm.OK_Objective();
                _waiting = 0f;
            }
            return;
        }
        _played += Rig.Dt;
        if (_played < _playFor) return;
        _played = float.MinValue;
        if (_random.Next(4) == 0) { gm.CalculatePlayerHealth(1_000_000f); Losses++; }
        else
        {
            gm.LevelComplete();
            Wins++;
            // The win's dialog comes, whatever became of the win's saves (counted above as it shows).
            _awaitingWinDialog = gm;
        }
    }
}

/// <summary>Starting the game afresh, as a new process would (the class-wide singletons cleared).</summary>
public static class Fresh
{
    public static Rig Start(IPreferenceStore prefs, int seed, DebugLog log, Monkey monkey, string scene = null)
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        var rig = new Rig(prefs, seed, log, monkey, scene);
        monkey.Rig = rig;
        return rig;
    }
}
