using Saurion.Game.Campaign;
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: the island, every level's creature group and start point, the player
/// creatures with their launchers, the level controller on "GameManager", and the level's UI
/// (HUD, map, objective, the outcome and pause dialogs, and the loading screen back to the menu).
/// The level controller picks which of it is in play from the stored progress.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = "GamePlay";
    /// <summary>Where the level's loading screen leads.</summary>
    public const string MenuScene = "MainMenu";
    /// <summary>Player creatures, every one of the store's in store order.</summary>
    public static int CreatureCount => CreatureRoster.Count;
    /// <summary>Seconds per typed letter of the objective: a player reads along, about 100 letters in 3.5 s.</summary>
    public const float ObjectiveLetterPause = 0.035f;
    /// <summary>The in-level music sits under the shots and cries.</summary>
    public const float MusicVolume = 0.45f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The level's music renders on a worker while the island is built.
        var mission = Missions.At(LevelInPlay(engine));
        GameSounds.Prepare(new[] { mission.Music });
        var world = BuildWorld(engine);

        var levelParent = engine.CreateObject("LevelParent");
        var startParent = engine.CreateObject("DinoPositionParent");
        var levels = new gameManager.LevelsData[Missions.Count];
        // Every level has its group, but only the level in play is filled: a won or lost level
        // loads the scene again, and the other levels' creatures would only cost memory.
        int inPlay = LevelInPlay(engine);
        for (int i = 0; i < Missions.Count; i++)
        {
            var plan = Missions.All[i];
            var enemies = plan.Group;
            var centre = OnWalkableGround(engine, enemies.Area);
            var group = levelParent.CreateChild($"Level {i + 1} - {plan.Place}");
            // Inactive before the enemies go in: only the level in play wakes its creatures up.
            group.SetActive(false);
            var spots = new Vector3[enemies.Count];
            for (int k = 0; k < enemies.Count; k++)
            {
                var spot = spots[k] = OnWalkableGround(engine, enemies.Spot(k));
                if (i != inPlay) continue;
                var facing = Yaw(k * 137.5f);
                CreatureFactory.BuildEnemy(new EnemySpawn(engine, group, i, k, spot, facing, enemies.KindOf(k), centre, enemies.Radius));
            }

            var start = startParent.CreateChild($"Start {i + 1}");
            // Only the level in play needs its start looked over; the others keep their planned spot.
            var startPoint = i == inPlay ? ClearStart(engine, plan.Start, centre, spots) : OnWalkableGround(engine, plan.Start);
            start.Transform.SetPositionAndRotation(startPoint, Facing(startPoint, centre));

            levels[i] = new gameManager.LevelsData
            {
                LevelHint = plan.Objective,
                IfLevelConsistTime = plan.HasCountdown,
                LevelsTime = plan.Countdown,
            };
        }

        var players = engine.CreateObject("Players");
        var creatures = new SceneObject[CreatureCount];
        var guns = new gameManager.PlayerWeapons[CreatureCount];
        for (int p = 0; p < CreatureCount; p++)
        {
            var rig = CreatureFactory.BuildPlayer(engine, players, p);
            // The level controller activates the equipped creature; every other one stays asleep.
            rig.Creature.SetActive(false);
            creatures[p] = rig.Creature;
            guns[p] = new gameManager.PlayerWeapons { PlayerGuns = new[] { rig.LeftGun, rig.RightGun } };
        }

        var controller = engine.CreateObject("GameManager");
        var gm = controller.AddComponent<gameManager>();
        gm.letterPause = ObjectiveLetterPause;
        gm.LevelParent = levelParent;
        gm.DinoPositionParent = startParent;
        gm.AllLevelsData = levels;
        gm.Player = creatures;
        gm.PlayerGuns = guns;
        controller.AddComponent<IdleHunt>();
        BuildUi(engine, gm);

        CreatureFactory.BuildCameras(engine, creatures[EquippedAtBuild(engine)]);
        CreatureFactory.BuildWildlife(engine, world);
        BuildLevelWildlife(engine, world);
        // The run's sound manager plays the level's music (this scene's copy stands in when a run starts here);
        // the level's pause and outcomes hold it, and the mute of a paused or finished level silences it.
        SplashScene.AddLongLivedManagers(engine, inLevel: true);
        if (Frontend.SoundsManager.instance is { } sounds && sounds.GamePlayMusic) sounds.UseLoop(sounds.GamePlayMusic, mission.Music);
        controller.AddComponent<Frontend.SoundCue>().Place = Frontend.SoundsLocation.GamePlayMusic;
    }

    /// <summary>The creature the level controller will pick, as it picks it: "EquipeItem", or 0 when that is no creature.</summary>
    private static int EquippedAtBuild(Engine engine)
    {
        int e = engine.Prefs.GetInt(PrefKeys.EquipeItem);
        return e >= 0 && e < CreatureCount ? e : 0;
    }

    private static Quaternion Yaw(float degrees) => Platform.Mathematics.Rotation.Euler(0f, degrees, 0f);

    /// <summary>Place names by level index, for titles.</summary>
    public static string[] Places => Missions.All.Select(p => p.Place).ToArray();

    /// <summary>The level's whole UI on one canvas, in paint order: HUD, map, objective, dialogs, loading screen on top.</summary>
    private static void BuildUi(Engine engine, gameManager gm)
    {
        var canvas = UiFactory.CreateCanvas(engine, "Level Canvas").SceneObject;
        var clicks = SceneSounds.UiSource(engine);
        BuildHud(engine, canvas, gm, clicks);
        BuildObjective(canvas, gm, clicks);
        BuildDialogs(canvas, gm, clicks);
        BuildLoadingScreen(canvas, gm);
    }
}
