using Saurion.Game.Content;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;

namespace Saurion.Game;

/// <summary>
/// The one place where the game meets a host: it registers every scene with the engine and says
/// which scene a run starts in. The desktop host and the end-to-end tests both go through here.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in when none is asked for: the splash, which leads to the main menu.</summary>
    public static string FirstScene(Engine engine) =>
        engine.Scenes.Has(Scenes.SplashScene.Name) ? Scenes.SplashScene.Name : Scenes.PreviewScene.Name;

    /// <summary>Registers the game's scenes; call once per engine before the first load.</summary>
    public static void Configure(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new GameOptions();
        engine.SetService(options);
        // Every mission played is recorded into the replays folder, and can be watched from the level selection.
        engine.SetService(new Level.MissionRecords(engine, options.ReplaysFolder));
        engine.SetService(new Level.MissionReplay(engine, options.ReplaysFolder));
        // A new engine is a new run: no ad wrapper, placement manager or ad unit of an earlier one is registered.
        Ads.MobAdsNetwork.ResetRun();
        Ads.AdsManager.instance = null;
        Ads.RewardedVideo.ResetRun();
        // The same holds for the other class-wide state: a thread that ran a game before (a test host
        // runs many, one after another) must not hand this run an earlier run's attack alarm, drag or
        // managers.
        Level.gameManager.instance = null;
        Level.gameManager.RateCounter = 0;
        Frontend.SoundsManager.instance = null;
        Creatures.AreaPoints.instance = null;
        Wildlife.EnemyAI.IsAttack = false;
        Cameras.RG_RotateAround.isDrag = false;
        Cameras.RG_RotateAround.isMousePressed = false;
        // The simulated ad network, as the command line set it up; offline means the network is never reachable.
        Platform.Ads.AdNetworkClient.Install(engine, Platform.Ads.AdNetworkSettings.From(options));
        if (options.AdsOffline) engine.System.NetworkReachable = false;
        // The player's own keys are in force from the first frame, menus included.
        Level.ControlSettings.For(engine).Load();
        // The clips render on a worker while the first scene builds; a scene that wants one first just waits for it.
        _ = Content.GameSounds.WarmUpAsync();
        // One line per scene builder.
        Scenes.PreviewScene.Register(engine);
        Scenes.SplashScene.Register(engine);
        Scenes.MainMenuScene.Register(engine);
        Scenes.LevelSelectionScene.Register(engine);
        Scenes.GamePlayScene.Register(engine);
        if (options.AdsTestScene) Scenes.AdsTestScene.Register(engine);
        Scenes.ShowroomScene.Register(engine);
    }
}
