using System.Collections;
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>
/// The level controller, one per gameplay scene on the object named "GameManager". It picks the
/// level from the stored level number, places the equipped creature, types the objective, then
/// runs the countdown, the health bar, the kill counter and the player's fire. How a level ends
/// and the in-level buttons are in the other half of this class (gameManager.Outcome.cs). The work
/// behind them is done by plain classes it owns: <see cref="LevelHealth"/>, <see cref="KillTally"/>,
/// <see cref="OutcomeFlow"/> and <see cref="LevelHud"/>, with the countdown's arithmetic in
/// <see cref="CountdownClock"/> and the typing in <see cref="LetterTyping"/>.
/// </summary>
public sealed partial class gameManager : Component
{
    public const int MaxHealth = 1000;

    public TextLabel gamePlayTime;
    public Slider PlayerHealthSlider;
    public TextLabel enemy_health;
    public TextLabel TotalEnemy_health;
    public TextLabel ScoreCounter;
    /// <summary>The complete dialog's line for this win's marks (first win, new best, best so far).</summary>
    public TextLabel BestLine;
    public float gameTime;
    private float miliseconds;
    private float seconds;
    private float minutes;
    public int EnemyCount;
    public int TotalEnemyCount;
    public int LevelNumber;
    public bool isGameOver;
    public bool IsPlayerDied;
    public bool IsTimeStart;
    public bool IsTimeLess;
    public bool IsGameStart;
    public bool IsShoot;
    public bool IsLevelComplete;
    public float letterPause = 0.1f;
    public AudioSource sound;
    private string objective_text = string.Empty;
    public TextLabel textComp;
    public SceneObject hud;
    public SceneObject TimeUi;
    public SceneObject timeAlarm;
    public SceneObject LevelParent;
    public SceneObject DinoPositionParent;
    public SceneObject Objective_Dialouge;
    public SceneObject SelectedPlayer;
    public SceneObject map;
    public SceneObject[] Dialogs = Array.Empty<SceneObject>();
    public SceneObject[] Player = Array.Empty<SceneObject>();
    public SceneObject Loading;
    public LevelsData[] AllLevelsData = Array.Empty<LevelsData>();
    public PlayerWeapons[] PlayerGuns = Array.Empty<PlayerWeapons>();

    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>Levels won since the application started; decides the rate prompt.</summary>
    [ThreadStatic] public static int RateCounter;

    /// <summary>The controller of the level in play; a live one means a level is in play.</summary>
    [ThreadStatic] public static gameManager instance;

    /// <summary>Scaled seconds of play since the objective was dismissed; a win's time.</summary>
    public float PlaySeconds { get; private set; }

    private bool _duplicate;
    private bool _equipWarned;
    // The stored level number did not name a level of the table, so the progress steps write the
    // number of the level actually played instead of moving the stored one by one.
    private bool _levelNumberOutOfRange;

    /// <summary>The current level's record, or null when the table does not hold it.</summary>
    public LevelsData CurrentLevel =>
        AllLevelsData != null && LevelNumber >= 0 && LevelNumber < AllLevelsData.Length ? AllLevelsData[LevelNumber] : null;

    /// <summary>The labels and panels of play: kills, countdown, alarm, HUD and map.</summary>
    internal LevelHud Hud { get; private set; }
    /// <summary>The health bar and the creature whose loss loses the level.</summary>
    internal LevelHealth Health { get; private set; }
    private KillTally _kills;
    private OutcomeFlow _outcome;

    public gameManager()
    {
        Hud = new LevelHud(this);
        Health = new LevelHealth(this);
        _kills = new KillTally(this);
        _outcome = new OutcomeFlow(this);
    }

    // A copy of the controller gets helpers of its own, where it has got to, working on its own fields.
    protected override void OnCloned(Component original)
    {
        var from = (gameManager)original;
        Hud = from.Hud.CopyFor(this);
        Health = from.Health.CopyFor(this);
        _kills = from._kills.CopyFor(this);
        _outcome = from._outcome.CopyFor(this);
    }

    protected override void OnCreated()
    {
        int stored = Prefs.GetInt(PrefKeys.LevelNumber);
        LevelNumber = stored - 1;
        if (instance != null && !ReferenceEquals(instance, this))
        {
            _duplicate = true;
            Destroy(SceneObject);
            return;
        }
        instance = this;
        ResolveLevelNumber(stored);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // A level number of 0 (nothing chosen yet) or one past the table (the last level was won)
    // would index outside the table: play the nearest level and say so once.
    private void ResolveLevelNumber(int stored)
    {
        int count = AllLevelsData?.Length ?? 0;
        if (count == 0)
        {
            Log.Warning("The gameplay scene has no levels; nothing to play.");
            return;
        }
        if (LevelNumber >= 0 && LevelNumber < count) return;
        int played = Math.Clamp(LevelNumber, 0, count - 1);
        // A first run has never stored a level: that is the first level, not a fault worth a warning.
        if (Prefs.HasKey(PrefKeys.LevelNumber))
            Log.Warning($"Stored level number {stored} is outside 1 to {count}; playing level {played + 1}.");
        LevelNumber = played;
        _levelNumberOutOfRange = true;
    }

    protected override void OnFirstFrame()
    {
        if (_duplicate) return;

        Engine.Audio.ListenerVolume = 1f;

        int e = EquippedIndex();
        SelectedPlayer = e >= 0 ? Player[e] : null;
        if (SelectedPlayer) SelectedPlayer.SetActive(true);
        Health.NotePlayer();

        for (int i = 0; i < AllLevelsData.Length; i++)
        {
            var data = AllLevelsData[i];
            if (data == null) continue;
            if (LevelParent && i < LevelParent.Transform.ChildCount)
                data.Levels = LevelParent.Transform.GetChild(i).SceneObject;
            if (DinoPositionParent && i < DinoPositionParent.Transform.ChildCount)
                data.DinoPosition = DinoPositionParent.Transform.GetChild(i);
        }

        var level = CurrentLevel;
        if (SelectedPlayer && level?.DinoPosition != null)
            SelectedPlayer.Transform.SetPositionAndRotation(level.DinoPosition.Position, level.DinoPosition.Rotation);

        foreach (var dialog in Dialogs)
            if (dialog) dialog.SetActive(false);

        Objective_Dialouge.SetActive(true);

        Health.Fill();

        if (level == null) return;
        if (level.Levels) level.Levels.SetActive(true);
        gameTime = level.LevelsTime;
        _kills.Begin(level);

        StartObjective();

        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.GamePlay);
    }

    /// <summary>
    /// The equipped creature: "EquipeItem" when it indexes both creature arrays, else creature 0
    /// (with one warning); -1 when the scene has no creature at all.
    /// </summary>
    private int EquippedIndex()
    {
        int e = Prefs.GetInt(PrefKeys.EquipeItem);
        int count = Math.Min(Player?.Length ?? 0, PlayerGuns?.Length ?? 0);
        if (e >= 0 && e < count) return e;
        if (!_equipWarned)
        {
            _equipWarned = true;
            Log.Warning(count == 0
                ? "The gameplay scene has no player creature."
                : $"Stored creature {e} is outside 0 to {count - 1}; playing creature 0.");
        }
        return count == 0 ? -1 : 0;
    }

    // ---- Objective -----------------------------------------------------------------------------

    private void StartObjective()
    {
        Time.TimeScale = 1f;
        sound = textComp.SceneObject.GetComponent<AudioSource>();
        StartRoutine(TypeText());
    }

    // The objective starts a fifth of a second in, each letter due a pause after the first counted
    // from the start, its tick started again per letter; once the dialog is dismissed (it never
    // comes back) the letters keep their pace unseen and unheard, and the label gets only the whole.
    private IEnumerator TypeText()
    {
        var typing = new LetterTyping
        {
            FirstLetterDelay = 0.2f,
            LetterPause = letterPause,
            Pace = LetterTyping.Pacing.CountedFromStart,
            Ticks = LetterTyping.Tick.Restart,
            SkipHiddenLetters = true,
        };
        objective_text = CurrentLevel?.LevelHint ?? string.Empty;
        return typing.Type(textComp, objective_text, sound, Time);
    }

    /// <summary>The objective dialog's button: play starts and the countdown runs from its full length.</summary>
    public void OK_Objective()
    {
        // A level decided behind the open objective (the creature fell while the player read) has
        // already closed it: a late press must not start a countdown under the outcome dialog.
        if (IsLevelOver) return;
        Objective_Dialouge.SetActive(false);
        var level = CurrentLevel;
        if (level == null) return;
        if (level.Levels) level.Levels.SetActive(true);
        IsGameStart = true;
        gameTime = level.LevelsTime;
    }

    // ---- Countdown -----------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (_duplicate || IsLevelOver) return;
        if (Health.Watch()) return;
        if (IsGameStart) PlaySeconds += Time.DeltaTime;
        var level = CurrentLevel;
        if (level != null && level.IfLevelConsistTime && IsGameStart) GameTimer();
    }

    private void GameTimer()
    {
        Hud.ShowCountdownPanel();

        if (CountdownClock.Advance(ref gameTime, ref minutes, ref seconds, ref miliseconds, Time.DeltaTime,
                out float shownMinutes, out float shownSeconds, out float shownCounter))
            Hud.ShowCountdown(shownMinutes, shownSeconds, shownCounter);

        if (gameTime <= 0f && !isGameOver)
        {
            _outcome.LostOnTime = true;
            StartRoutine(MissionFailed());
            Hud.StopAlarm();
            isGameOver = true;
        }

        Hud.ShowAlarm(gameTime);
    }

    /// <summary>The countdown text: minutes, seconds and the running hundredths counter, two digits each at least.</summary>
    public static string CountdownText(float minutes, float seconds, float counter) => CountdownDisplay.Text(minutes, seconds, counter);

    // ---- Health and kills ----------------------------------------------------------------------

    /// <summary>
    /// True while hits on the player's creature count: from the level's first frame, objective open
    /// or not, until the level is decided. The enemies fire from the first frame and the player can
    /// already drive and fire back, so the briefing is no shelter. The creature's receiver asks this
    /// before it takes a hit, so its hit points and the health bar follow the same rule and never part.
    /// </summary>
    public bool PlayerHitsCount => !IsLevelOver;

    /// <summary>Called as the player's creature leaves play; while the level runs, that loses it. True if it did.</summary>
    public bool PlayerLeftPlay(SceneObject creature) => Health.LeftPlay(creature);

    /// <summary>Takes <paramref name="hp"/> points off the player's health; at 0 the level is lost.</summary>
    public void CalculatePlayerHealth(float hp) => Health.Hit(hp);

    /// <summary>Counts kills; the kill that reaches the level's total wins it.</summary>
    public void CalculateEnemies(int EnemyCounter) => _kills.Count(EnemyCounter);

    // ---- Firing --------------------------------------------------------------------------------

    /// <summary>The fire control: true holds continuous fire, false releases it.</summary>
    public void shooting(bool shoot) => IsShoot = shoot;

    /// <summary>Fires both launchers of the equipped creature once.</summary>
    public void shoot() => FireEquipped();

    protected override void OnPhysicsStep()
    {
        if (_duplicate) return;
        // The launchers keep their own rate and ammunition, so asking every step is continuous fire.
        if (IsShoot) FireEquipped();
    }

    /// <summary>Whether a launcher of the equipped creature is reloading now (its fire has stopped for it).</summary>
    public bool EquippedReloading()
    {
        int e = EquippedIndex();
        if (e < 0 || PlayerGuns[e] == null) return false;
        foreach (var gun in PlayerGuns[e].PlayerGuns)
            if (gun && gun.IsReloading) return true;
        return false;
    }

    private void FireEquipped()
    {
        int e = EquippedIndex();
        if (e < 0) return;
        var guns = PlayerGuns[e].PlayerGuns;
        guns[0].Fire();
        guns[1].Fire();
    }
}
