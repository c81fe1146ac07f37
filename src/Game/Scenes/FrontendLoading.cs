/*
 * Builds a full-screen loading screen and returns it inactive, for the caller to activate. Loading
 * carries the target scene, while SceneLoader holds the bar and caption and is handed to
 * LoadingProgress.
 */
using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>The front end's loading screen into a level: inactive until shown, then 5 s and the scene it names.</summary>
public static class FrontendLoading
{
    public const string ObjectName = "Loading";

    public static SceneObject Build(SceneObject canvas, string sceneName, string tip)
    {
        // Opaque and a raycast target, so what lies under it neither shows nor takes clicks.
        var screen = UiFactory.CreateImage(canvas, ObjectName, UiAnchor.Stretch, Vector2.Zero, new Color(0.04f, 0.06f, 0.05f, 1f),
            raycastTarget: true).SceneObject;
        var title = FrontendLook.Text(screen, "LoadingTitle", "LOADING", UiAnchor.Center, new Vector2(600, 80), new Vector2(0, 60), 56f,
            FrontendLook.TitleColor, bold: true);
        FrontendLook.Text(screen, "LoadingTip", tip, UiAnchor.Center, new Vector2(1000, 40), new Vector2(0, -10), 22f, FrontendLook.DimTextColor);
        var track = UiFactory.CreatePanel(screen, "LoadingTrack", UiAnchor.Center, new Vector2(520, 22), new Color(1f, 1f, 1f, 0.12f),
            new Vector2(0, -70), 11f);
        var bar = UiFactory.CreateFilledImage(track.SceneObject, "LoadingBar", UiAnchor.Stretch, Vector2.Zero, FrontendLook.TitleColor,
            amount: 0f, sprite: "rounded");
        // Matches the track's radius, half its height of 22, so both have the same rounded ends.
        bar.CornerRadius = 11f;
        // Hidden before the components are added, so they receive their settings before the screen
        // is first shown.
        screen.SetActive(false);
        screen.AddComponent<Loading>().SceneName = sceneName;
        // Only the gameplay scene gets the level loops; any other name gets the front end's.
        screen.AddComponent<MusicAhead>().Loops = sceneName == GamePlayScene.Name ? Content.GameSounds.LevelLoops : Content.GameSounds.FrontEndLoops;
        // The scene-loader package's screen, kept for its bar and caption; Loading does the wait and the load.
        var loader = screen.AddComponent<SceneLoader>();
        loader.SceneName = sceneName;
        // Keeps this loader from starting a second load when the screen is enabled.
        loader.LoadOnEnable = false;
        loader.MinimumTime = Loading.Wait;
        loader.ProgressBar = bar;
        loader.ProgressLabel = title;
        loader.LabelText = "LOADING";
        screen.AddComponent<LoadingProgress>().Loader = loader;
        return screen;
    }
}
