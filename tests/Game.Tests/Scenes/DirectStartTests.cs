/*
 * Starts an engine straight in a chosen scene, without the splash, and checks that the sound
 * manager, the ad wrapper and the ad placement are there and working. Start clears what an earlier
 * test left, seeds the preferences, configures the game, installs the ad client, loads the scene
 * and runs one frame, in that order. One test then changes scenes to see that the managers stay
 * the same single objects; the others wait for the ad offers that depend on them.
 */
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Tests.Ads;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Scenes;

/// <summary>
/// Runs started straight in a scene (the command line's --scene) have the run's long-lived
/// managers as a start from the splash does: sound, the ad wrapper and the ad placement.
/// </summary>
public class DirectStartTests
{
    private const float Dt = 0.05f;

    private static (Engine Engine, MemoryPreferenceStore Prefs) Start(string scene)
    {
        AdsFixture.ResetRun();
        // The field is static and outlives an engine, so a manager left by an earlier test could
        // pass for one made by this start.
        SoundsManager.instance = null;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacy, 1);
        prefs.SetInt(PrefKeys.ConsentSet, 0);
        prefs.SetInt(PrefKeys.LevelNumber, 1);
        var engine = new Engine(prefs);
        GameSetup.Configure(engine, new GameOptions());
        // A fill rate of 1 and a fixed seed keep the ads from varying between runs, which the
        // waits for a video rely on.
        AdNetworkClient.Install(engine, new AdNetworkSettings { FillRate = 1f, LoadLatency = 1f, Seed = 3 });
        engine.Scenes.LoadNow(scene);
        engine.Step(Dt);
        return (engine, prefs);
    }

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(ShowroomScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(GamePlayScene.Name)]
    public void ARunStartedInAnySceneHasTheLongLivedManagersOnceForTheWholeRun(string scene)
    {
        var (engine, _) = Start(scene);
        var sounds = SoundsManager.instance;
        var wrapper = MobAdsNetwork.instance;
        var placement = AdsManager.instance;
        Assert.True(sounds && sounds.Engine == engine, "no sound manager");
        Assert.True(wrapper && wrapper.Engine == engine, "no ad wrapper");
        Assert.True(placement && placement.Engine == engine, "no ad placement manager");

        // On to another scene and back: the same managers, and no copies beside them.
        engine.Scenes.LoadNow(scene == MainMenuScene.Name ? ShowroomScene.Name : MainMenuScene.Name);
        engine.Step(Dt);
        engine.Scenes.LoadNow(scene);
        engine.Step(Dt);
        Assert.Same(sounds, SoundsManager.instance);
        Assert.Same(wrapper, MobAdsNetwork.instance);
        Assert.Same(placement, AdsManager.instance);
        // Inactive objects are searched too, so a second copy that was only switched off still
        // fails the test.
        Assert.Single(engine.FindObjectsOfType<SoundsManager>(includeInactive: true));
        Assert.Single(engine.FindObjectsOfType<MobAdsNetwork>(includeInactive: true));
        Assert.Single(engine.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Empty(engine.Faults);
    }

    [Fact]
    public void ALevelStartedDirectlyOffersTheRewardedContinueWhenItIsLost()
    {
        var (engine, _) = Start(GamePlayScene.Name);
        Assert.True(engine.RunUntil(() => MobAdsNetwork.rewardedAd != null && MobAdsNetwork.rewardedAd.IsLoaded(), 200, Dt),
            "no rewarded video loaded");
        gameManager.instance.OK_Objective();
        engine.Step(Dt);
        // One hit far beyond any normal damage loses the level without a fight having to be
        // played.
        gameManager.instance.CalculatePlayerHealth(100000f);
        Assert.True(engine.RunUntil(() => engine.FindIncludingInactive("UnlockLevelPopup") is { ActiveInHierarchy: true }, 100, Dt),
            "no second chance offered");
    }

    [Fact]
    public void TheShowroomStartedDirectlyOffersItsVideo()
    {
        var (engine, _) = Start(ShowroomScene.Name);
        // The pattern covers both a button that is not found and one that is found but still
        // hidden, so the wait goes on until it is switched on.
        Assert.True(engine.RunUntil(() => engine.FindIncludingInactive("ShowroomVideoButton") is { ActiveSelf: true }, 200, Dt),
            "the video button never showed");
    }
}
