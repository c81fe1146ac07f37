using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Level;

/// <summary>One level of a fixture scene: its objective, its number of enemies, its countdown (0: none).</summary>
public sealed record LevelFigures(string Hint, int Enemies, float Countdown = 0f);

/// <summary>
/// A small gameplay scene with a level controller wired to plain objects: HUD, map, dialogs,
/// objective label with a typing sound, creature groups, start points and two player creatures
/// with two launchers each. Registered as a scene so that Next and Retry can reload it.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "Fixture";
    /// <summary>A frame step whose multiples are exact in binary, so 0.1 s and 0.2 s waits end on exact frames.</summary>
    public const float Dt = 0.05f;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public IReadOnlyList<LevelFigures> Levels { get; }
    public bool WithAds { get; }

    public LevelFixture(IReadOnlyList<LevelFigures> levels, bool withAds = true, Action<MemoryPreferenceStore> prefs = null,
        float letterPause = 0.1f)
    {
        // Class-wide state of earlier tests must not leak in: each test is a fresh run of the game.
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;

        Levels = levels;
        WithAds = withAds;
        Prefs = new MemoryPreferenceStore();
        prefs?.Invoke(Prefs);
        Engine = new Engine(Prefs);
        Engine.Scenes.Register(SceneName, e => Build(e, letterPause));
        Engine.Scenes.LoadNow(SceneName);
    }

    /// <summary>Levels with the given numbers of enemies and no countdown.</summary>
    public static LevelFixture WithEnemies(params int[] enemies) =>
        new(enemies.Select((n, i) => new LevelFigures($"Objective {i + 1}", n)).ToArray());

    public gameManager Gm => gameManager.instance;
    public AdsManager Ads => AdsManager.instance;
    public IReadOnlyList<string> AdRequests => AdsManager.instance == null ? Array.Empty<string>() : AdsManager.instance.Requests;

    public SceneObject Obj(string name) => Engine.FindIncludingInactive(name);
    public bool Active(string name) => Obj(name).ActiveInHierarchy;
    public bool DialogShown(int index) => Gm.Dialogs[index].ActiveSelf;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Steps for about <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Dismisses the objective dialog, as its button does.</summary>
    public void StartPlay() => Gm.OK_Objective();

    public void KillAll()
    {
        for (int i = 0; i < Gm.TotalEnemyCount; i++) Gm.CalculateEnemies(1);
    }

    private void Build(Engine e, float letterPause)
    {
        if (WithAds) e.CreateObject("Ads").AddComponent<AdsManager>();

        var hud = e.CreateObject("HUD");
        var timeUi = hud.CreateChild("TimeUi");
        timeUi.SetActive(false);
        var clock = timeUi.AddComponent<TextLabel>();
        var alarm = hud.CreateChild("TimeAlarm");
        alarm.SetActive(false);
        var health = hud.CreateChild("Health").AddComponent<Slider>();
        var kills = hud.CreateChild("Kills").AddComponent<TextLabel>();
        var total = hud.CreateChild("Total").AddComponent<TextLabel>();
        var map = e.CreateObject("Map");

        var dialogs = new SceneObject[5];
        string[] names = { "PauseDialog", "LevelCompleteDialog", "GameCompleteDialog", "MissionFailedDialog", "RateDialog" };
        for (int i = 0; i < dialogs.Length; i++) dialogs[i] = e.CreateObject(names[i]);
        var score = dialogs[1].CreateChild("Score").AddComponent<TextLabel>();

        var objective = e.CreateObject("Objective");
        objective.SetActive(false);
        var textObj = objective.CreateChild("ObjectiveText");
        var text = textObj.AddComponent<TextLabel>();
        textObj.AddComponent<AudioSource>().Clip = new AudioClip("type", new float[441]);

        var loading = e.CreateObject("Loading");
        loading.SetActive(false);

        var levelParent = e.CreateObject("LevelParent");
        var startParent = e.CreateObject("DinoPositionParent");
        var data = new gameManager.LevelsData[Levels.Count];
        for (int i = 0; i < Levels.Count; i++)
        {
            var group = levelParent.CreateChild("Level" + i);
            group.SetActive(false);
            for (int k = 0; k < Levels[i].Enemies; k++) group.CreateChild($"Enemy{i}_{k}").Tag = "Enemy";
            var start = startParent.CreateChild("Start" + i);
            start.Transform.Position = new Vector3(10 * i, 0, -5 * i);
            start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            data[i] = new gameManager.LevelsData
            {
                LevelHint = Levels[i].Hint,
                IfLevelConsistTime = Levels[i].Countdown > 0f,
                LevelsTime = Levels[i].Countdown,
            };
        }

        var players = new SceneObject[2];
        var guns = new gameManager.PlayerWeapons[2];
        for (int p = 0; p < 2; p++)
        {
            players[p] = e.CreateObject("Player" + p);
            players[p].Tag = "Player";
            players[p].SetActive(false);
            guns[p] = new gameManager.PlayerWeapons
            {
                PlayerGuns = new[]
                {
                    players[p].CreateChild("GunL").AddComponent<ProjectileLauncher>(),
                    players[p].CreateChild("GunR").AddComponent<ProjectileLauncher>(),
                },
            };
        }

        var gm = e.CreateObject("GameManager").AddComponent<gameManager>();
        gm.gamePlayTime = clock;
        gm.PlayerHealthSlider = health;
        gm.enemy_health = kills;
        gm.TotalEnemy_health = total;
        gm.ScoreCounter = score;
        gm.letterPause = letterPause;
        gm.textComp = text;
        gm.hud = hud;
        gm.TimeUi = timeUi;
        gm.timeAlarm = alarm;
        gm.LevelParent = levelParent;
        gm.DinoPositionParent = startParent;
        gm.Objective_Dialouge = objective;
        gm.map = map;
        gm.Dialogs = dialogs;
        gm.Player = players;
        gm.Loading = loading;
        gm.AllLevelsData = data;
        gm.PlayerGuns = guns;
    }
}
