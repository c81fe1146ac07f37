/*
 * Builds the title screen from scratch each time Build runs: engine-wide settings first, then
 * music, the island with its orbiting camera, and last the canvas with labels and two buttons.
 * Register makes Build known to the engine under Name. Mission and cash are read from the stored
 * preferences once during the build, so the labels do not follow later changes. The class keeps no
 * state; the buttons act through the engine captured in their handlers.
 */
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Frontend;
using Saurion.Game.Gameplay;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The title screen a level's Menu button leads to: the island drifting behind the game's name,
/// the stored progress and cash, and buttons to play on or quit. The full menu with its store,
/// level selection and settings pages grows out of this screen.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const float MusicVolume = 0.55f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The time scale belongs to the engine and not to a scene, so a value set during a level
        // would otherwise carry over.
        engine.Time.TimeScale = 1f;
        // A level left after its end or from the pause dialog left the listener muted.
        engine.Audio.ListenerVolume = 1f;
        SceneSounds.Music(engine, GameSounds.MenuMusic, MusicVolume);
        var clicks = SceneSounds.UiSource(engine);
        // The same seed as the gameplay scene gives the same island. Island.Build is called
        // directly, without the navigation bake that the level's BuildWorld adds.
        var world = Island.Build(engine, GamePlayScene.IslandSeed);

        var eye = engine.CreateObject("Menu Camera", world);
        var camera = eye.AddComponent<Camera>();
        Island.ApplySky(camera);
        var orbit = eye.AddComponent<OrbitShowcase>();
        orbit.Centre = Island.Hub;

        // Stays well below the ad panels' sort order of 20000, so those can open over the menu.
        var canvas = UiFactory.CreateCanvas(engine, "Menu Canvas", sortOrder: 10);
        var root = canvas.SceneObject;
        UiFactory.CreateImage(root, "Shade", UiAnchor.StretchLeft, new Vector2(560f, 0f), new Color(0.04f, 0.07f, 0.05f, 0.55f));

        var title = UiFactory.CreateLabel(root, "Title", "SAURION", UiAnchor.TopLeft, new Vector2(520f, 110f),
            fontSize: 88f, alignment: TextAlignment.MiddleLeft, color: new Color(1f, 0.82f, 0.3f), position: new Vector2(48f, -60f));
        title.Bold = true;
        title.Shadow = true;
        UiFactory.CreateLabel(root, "Tagline", "Island of the hunted", UiAnchor.TopLeft, new Vector2(520f, 40f),
            fontSize: 28f, alignment: TextAlignment.MiddleLeft, color: new Color(0.92f, 0.95f, 0.88f), position: new Vector2(52f, -160f));

        int stored = engine.Prefs.GetInt(PrefKeys.LevelNumber);
        // Keeps the label within the campaign's 15 missions: a stored 0 shows as 1 and a stored 16
        // as 15. Only the shown number is limited; the preference is not written back.
        int mission = Math.Clamp(stored, 1, GamePlayScene.Campaign.Length);
        int cash = engine.Prefs.GetInt(PrefKeys.Cash);
        UiFactory.CreateLabel(root, "Progress", $"Mission {mission} of {GamePlayScene.Campaign.Length}", UiAnchor.TopLeft,
            new Vector2(480f, 36f), fontSize: 26f, alignment: TextAlignment.MiddleLeft, position: new Vector2(52f, -240f));
        UiFactory.CreateLabel(root, "Cash", $"Cash {cash}", UiAnchor.TopLeft,
            new Vector2(480f, 36f), fontSize: 26f, alignment: TextAlignment.MiddleLeft, color: new Color(1f, 0.85f, 0.35f),
            position: new Vector2(52f, -280f));

        // Loads the gameplay scene by name and passes no mission along, so the clamped number
        // above has no effect on what is played.
        SceneSounds.WithClick(UiFactory.CreateButton(root, "Play", "PLAY", UiAnchor.TopLeft, new Vector2(320f, 76f), new Vector2(52f, -360f),
            () => engine.Scenes.Load(GamePlayScene.Name)), clicks);
        var quit = new ButtonStyle
        {
            NormalColor = new Color(0.3f, 0.36f, 0.32f), HoverColor = new Color(0.4f, 0.47f, 0.42f),
            PressedColor = new Color(0.22f, 0.27f, 0.24f), TextColor = new Color(0.95f, 0.97f, 0.93f),
            OutlineColor = new Color(0.1f, 0.12f, 0.1f, 0.9f),
        };
        // PLAY starts at -360 and is 76 high, so it ends at -436; starting here at -456 leaves a
        // gap of 20.
        SceneSounds.WithClick(UiFactory.CreateButton(root, "Quit", "QUIT", UiAnchor.TopLeft, new Vector2(320f, 64f), new Vector2(52f, -456f),
            () => engine.System.Quit(), quit), clicks);
    }
}
