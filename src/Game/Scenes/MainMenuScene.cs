using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// "MainMenu": the island with the equipped creature on show behind the pages that the menu
/// controller switches between (main and store), the privacy and exit dialogs and the loading
/// screen into the game. The main page holds the play, settings, privacy and quit buttons and the
/// address buttons. The way into a mission is one: the store page's PROCEED leads to the
/// "LevelSelection" scene, whose NEXT starts it; the menu keeps no level page of its own.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string StorePageAddress = "https://saurion.game/store";
    public const string MoreGamesAddress = "https://saurion.game/games";
    public const string LoadingTip = "Tip: hold FIRE and keep moving, the raiders aim where you stand.";

    /// <summary>What the parts of the menu are built on: the page roots and the controller that switches them.</summary>
    public sealed record Parts(Engine Engine, SceneObject Canvas, MainMenuController Controller,
        SceneObject MainPage, SceneObject StorePage, SceneObject Dialogs);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SplashScene.AddLongLivedManagers(engine);
        BuildBackdrop(engine);

        var canvas = UiFactory.CreateCanvas(engine, "Menu Canvas", sortOrder: 10, fitInside: true).SceneObject;
        var controllerObject = engine.CreateObject("MainMenuController");
        var controller = controllerObject.AddComponent<MainMenuController>();
        var click = controllerObject.AddComponent<AudioSource>();
        click.Clip = GameSounds.ButtonClick;
        click.Group = AudioMixer.SoundGroupName;
        click.Volume = 0.9f;

        var parts = new Parts(engine, canvas, controller,
            Page(canvas, "MainPage", SoundsLocation.MainMenu),
            Page(canvas, "StorePage", SoundsLocation.Store),
            UiFactory.CreateContainer(canvas, "Dialogs").SceneObject);
        controller.MainMenu = new[] { parts.MainPage };
        controller.Store = new[] { parts.StorePage };
        // No level page here: a second copy of the level selection would be a second way into play.
        controller.levelsSelection = Array.Empty<SceneObject>();

        BuildMainPage(parts);
        BuildStorePageFrame(parts);
        BuildDialogs(parts);
        AdsObjects.BuildConsentDialog(parts.Dialogs);
        BuildExitDialog(parts);
        // Only the main page shows at first, so only its music starts; the controller switches from here.
        parts.StorePage.SetActive(false);
        controller.Loading = FrontendLoading.Build(canvas, GamePlayScene.Name, LoadingTip);
        canvas.AddComponent<MenuNavigator>();
    }

    private static SceneObject Page(SceneObject canvas, string name, SoundsLocation music)
    {
        var page = UiFactory.CreateContainer(canvas, name).SceneObject;
        page.AddComponent<SoundCue>().Place = music;
        return page;
    }

    /// <summary>
    /// The fonts (bold, size) the menu shows as it opens, the privacy notice of a first launch
    /// included: the splash has them rasterised while it plays. A test keeps the list whole.
    /// </summary>
    public static readonly (bool Bold, float Size)[] OpeningFonts =
    {
        (true, 88f), (false, 28f), (false, 24f), (true, 32f), (true, 26f), (true, 24f), (true, 20f), (true, 40f), (false, 23f),
    };

    /// <summary>
    /// Makes what the menu's backdrop takes long to make (the island's meshes and layout, the
    /// equipped creature's meshes) on another thread, and gives every mesh it will draw, so the
    /// splash can send them to the GPU while it plays and the menu then loads without a hitch.
    /// </summary>
    public static Task<List<Mesh>> PrepareAsync(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The preferences are read here, on the engine's thread; the rest is plain data.
        var look = CreatureRoster.Look(engine.Prefs.GetInt(PrefKeys.EquipeItem));
        return Task.Run(() =>
        {
            // The splash draws no island: the queries may answer for the menu's one from here on.
            Island.Use(GamePlayScene.IslandSeed);
            var spot = ShowSpot();
            float reach = MathF.Max(7f, DinoRig.Length(look) * 1.5f) + 10f;
            var meshes = new List<Mesh>(Island.MeshesAround(GamePlayScene.IslandSeed, spot, reach));
            meshes.AddRange(DinoRig.Meshes(look));
            CompileAhead();
            return meshes;
        });
    }

    // The code that builds and first runs the menu is compiled here, on the preparing thread, so
    // the frame that loads the menu runs it instead of compiling it. Nothing of it is run.
    private static void CompileAhead()
    {
        var namespaces = new[] { "Saurion.Game.Scenes", "Saurion.Game.Frontend", "Saurion.Game.Content", "Saurion.Platform.UI" };
        foreach (var assembly in new[] { typeof(MainMenuScene).Assembly, typeof(Engine).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.Namespace == null || !namespaces.Any(n => type.Namespace == n)) continue;
                foreach (var method in type.GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                             | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
                }
            }
    }

    /// <summary>The island and the equipped creature on show, with the camera that sways around it.</summary>
    /// <param name="withCreature">Whether the equipped creature stands on show. The level selection's
    /// card strip runs across the spot where it stands, so there the island is shown alone.</param>
    public static void BuildBackdrop(Engine engine, bool withCreature = true)
    {
        var world = Island.Build(engine, GamePlayScene.IslandSeed);
        var spot = ShowSpot();
        int equipped = engine.Prefs.GetInt(PrefKeys.EquipeItem);
        if (withCreature)
        {
            var stand = engine.CreateObject("Creature On Show", world);
            stand.Transform.SetPositionAndRotation(spot, Platform.Mathematics.Rotation.Euler(0f, 200f, 0f));
            DinoRig.Build(engine, stand, CreatureRoster.Look(equipped), launchers: true);
        }

        var eye = engine.CreateObject("Menu Camera", world);
        var camera = eye.AddComponent<Camera>();
        // The menu's ears: a sound still ringing from the level just left is heard from here.
        eye.AddComponent<Platform.Audio.AudioListener>();
        Island.ApplySky(camera);
        var show = eye.AddComponent<CreatureShowcase>();
        float height = DinoRig.Height(CreatureRoster.Look(equipped));
        show.Target = spot + new Vector3(0f, height * 0.55f, 0f);
        show.Radius = MathF.Max(7f, DinoRig.Length(CreatureRoster.Look(equipped)) * 1.5f);
        show.Height = height * 0.25f;
        show.CentreYaw = 200f - 30f;
        show.SideOffset = show.Radius * 0.32f;
    }

    // A stretch of open ground near the middle of the island, where the creature stands clear of the huts.
    private static Vector3 ShowSpot()
    {
        var hub = Island.Hub;
        for (float r = 14f; r < 60f; r += 4f)
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                float x = hub.X + MathF.Sin(a) * r, z = hub.Z + MathF.Cos(a) * r;
                if (!Island.IsLand(x, z) || Island.HeightAt(x, z) < 1f) continue;
                var n = Island.NormalAt(x, z);
                if (n.Y < 0.96f) continue;
                bool clear = true;
                foreach (var o in Island.Obstacles)
                    if (Vector2.Distance(new Vector2(o.Center.X, o.Center.Z), new Vector2(x, z)) < 10f + o.Radius) { clear = false; break; }
                if (clear) return Island.GroundPoint(x, z);
            }
        return hub;
    }

    /// <summary>
    /// The furthest mission unlocked, 1-based: how far the player has come, whichever mission was
    /// played last. Mission 1 is always open; the key written after the last mission is won has no
    /// mission of its own.
    /// </summary>
    public static int FurthestMission(Platform.Preferences.IPreferenceStore prefs, int missions)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int scene = prefs.GetInt(PrefKeys.SceneNumber);
        for (int i = missions - 1; i > 0; i--)
            if (prefs.GetInt(PrefKeys.LevelUnlock(scene, i)) == 1) return i + 1;
        return 1;
    }

    private static void BuildMainPage(Parts parts)
    {
        var c = parts.Controller;
        var panel = UiFactory.CreateImage(parts.MainPage, "MainPanel", UiAnchor.StretchLeft, new Vector2(540f, 0f), FrontendLook.ShadeColor).SceneObject;
        FrontendLook.SlideIn(panel, UI_SlideIn.SlideType.FromLeft, 0.25f);
        var title = FrontendLook.Text(panel, "Title", "SAURION", UiAnchor.TopLeft, new Vector2(480f, 110f), new Vector2(48f, -48f), 88f,
            FrontendLook.TitleColor, TextAlignment.MiddleLeft, bold: true, shadow: true);
        // The tagline types itself out under the name each time the menu opens.
        FrontendLook.Text(panel, "Tagline", "Island of the hunted", UiAnchor.TopLeft, new Vector2(480f, 40f), new Vector2(52f, -150f), 28f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft).SceneObject.AddComponent<TextTyper>().letterPause = 0.05f;

        var prefs = parts.Engine.Prefs;
        int mission = FurthestMission(prefs, Missions.Count);
        FrontendLook.Text(panel, "Progress", $"Mission {mission} of {Missions.Count}", UiAnchor.TopLeft, new Vector2(440f, 34f),
            new Vector2(52f, -206f), 24f, FrontendLook.DimTextColor, TextAlignment.MiddleLeft);
        FrontendLook.Text(panel, "Cash", $"Cash {prefs.GetInt(PrefKeys.Cash)}", UiAnchor.TopLeft, new Vector2(440f, 34f),
            new Vector2(52f, -240f), 24f, FrontendLook.TitleColor, TextAlignment.MiddleLeft);

        var size = new Vector2(340f, 64f);
        float y = -300f;
        UiFactory.CreateButton(panel, "PlayButton", "PLAY", UiAnchor.TopLeft, new Vector2(340f, 76f), new Vector2(52f, y), c.mainToStoreNext,
            FrontendLook.Go with { FontSize = 32f });
        y -= 92f;
        FrontendLook.ClickButton(panel, "SettingsButton", "SETTINGS", UiAnchor.TopLeft, size, new Vector2(52f, y), c.GoToSettings, FrontendLook.Primary);
        y -= 78f;
        FrontendLook.ClickButton(panel, "PrivacyButton", "PRIVACY", UiAnchor.TopLeft, size, new Vector2(52f, y), c.MainToPrivacy, FrontendLook.Quiet);
        y -= 78f;
        FrontendLook.ClickButton(panel, "QuitButton", "QUIT", UiAnchor.TopLeft, size, new Vector2(52f, y), c.ExitYes, FrontendLook.Quiet);

        // Which build this is, small in the corner, for a player's bug report.
        if (parts.Engine.GetService<GameOptions>()?.Version is { } version)
            FrontendLook.Text(parts.MainPage, "Version", "v" + version, UiAnchor.BottomLeft, new Vector2(240f, 24f), new Vector2(14f, 8f), 16f,
                FrontendLook.DimTextColor, TextAlignment.MiddleLeft);

        // The addresses: the game's store page and the studio's other games, in the system browser.
        var small = FrontendLook.Quiet with { FontSize = 20f };
        UiFactory.CreateButton(parts.MainPage, "RateButton", "RATE US", UiAnchor.BottomRight, new Vector2(180f, 52f), new Vector2(-220f, 24f),
            () => c.OpenUrl(StorePageAddress), small);
        UiFactory.CreateButton(parts.MainPage, "MoreGamesButton", "MORE GAMES", UiAnchor.BottomRight, new Vector2(180f, 52f), new Vector2(-24f, 24f),
            () => c.OpenUrl(MoreGamesAddress), small);
    }
}
