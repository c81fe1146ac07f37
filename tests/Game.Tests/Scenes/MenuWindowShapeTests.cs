using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>
/// The menus in a window of any shape: every button a player can see is inside the window, on top
/// where it is drawn, and clear of every other button. A wide, short window (1600 x 500) once cut
/// the main menu's QUIT off the bottom and laid the store's BACK over its creature card.
/// </summary>
public class MenuWindowShapeTests
{
    private const float Dt = 0.05f;

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = { "main page", "store page", "settings", MainMenuScene.Name + " levels", LevelSelectionScene.Name, ShowroomScene.Name };
        (int, int)[] shapes = { (1600, 500), (800, 600), (1280, 720), (2560, 1080), (1024, 768) };
        foreach (var s in screens)
            foreach (var (w, h) in shapes) data.Add(s, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryVisibleButtonIsInsideTheWindowAndClearOfTheOthers(string screen, int width, int height)
    {
        var engine = Open(screen, width, height);
        var ui = engine.Ui;
        var buttons = engine.FindObjectsOfType<Button>()
            .Where(b => b.IsActiveAndEnabled && Visible(b.SceneObject))
            .Select(b => (b.SceneObject.Name, Rect: ui.GetScreenRect(b.SceneObject)))
            .Where(b => b.Rect.Width > 1f && b.Rect.Height > 1f)
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var (name, r) in buttons)
        {
            Assert.True(r.X >= -1f && r.Y >= -1f && r.X + r.Width <= width + 1f && r.Y + r.Height <= height + 1f,
                $"{screen} at {width}x{height}: {name} at {r} is not inside the window");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                float ox = MathF.Min(ra.X + ra.Width, rb.X + rb.Width) - MathF.Max(ra.X, rb.X);
                float oy = MathF.Min(ra.Y + ra.Height, rb.Y + rb.Height) - MathF.Max(ra.Y, rb.Y);
                Assert.False(ox > 1f && oy > 1f, $"{screen} at {width}x{height}: {a} {ra} and {b} {rb} overlap");
            }
    }

    /// <summary>
    /// Each front-end scene hears through exactly one listener (the player's creature carries the
    /// level's), so a hit still ringing from the level just left, or a positioned sound of the
    /// island behind a menu, is placed from the menu's camera instead of the world's origin.
    /// </summary>
    [Theory]
    [InlineData("main page")]
    [InlineData("store page")]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(ShowroomScene.Name)]
    [InlineData(SplashScene.Name)]
    public void EachFrontEndSceneHasOneListener(string screen)
    {
        var engine = Open(screen, 1280, 720);
        var listeners = engine.FindObjectsOfType<Platform.Audio.AudioListener>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.Single(listeners);
    }

    /// <summary>
    /// Escape on a first launch opens the exit question over the privacy notice: the question's
    /// panel hides every text of the notice beneath it instead of letting it show through.
    /// </summary>
    [Fact]
    public void ADialogOverAnotherHidesTheTextsBeneathIt()
    {
        gameManager.instance = null;
        AdsManager.instance = null;
        SoundsManager.instance = null;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.ConsentSet, 0);
        var engine = new Engine(prefs);
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        engine.Ui.SetScreenSize(1280, 720);
        engine.Scenes.LoadNow(MainMenuScene.Name);
        Step(engine, 30);
        var privacy = engine.Find("PrivacyPanel");
        Assert.True(privacy != null && privacy.ActiveInHierarchy, "the privacy notice opens on a first launch");
        var exit = engine.FindIncludingInactive("ExitPanel");
        exit.SetActive(true);
        Step(engine, 30);
        var body = exit.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "Panel");
        var cover = engine.Ui.GetScreenRect(body);
        var texts = privacy.GetComponentsInChildren<TextLabel>()
            .Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Text))
            .Select(t => engine.Ui.GetScreenRect(t.SceneObject))
            .Where(r => r.X < cover.X + cover.Width && cover.X < r.X + r.Width && r.Y < cover.Y + cover.Height && cover.Y < r.Y + r.Height)
            .ToList();
        Assert.NotEmpty(texts);
        Assert.Equal(1f, body.GetComponent<Image>().Color.A, 3);
    }

    /// <summary>Not hidden by a see-through group above it (the level strip's pages off screen).</summary>
    private static bool Visible(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g && g.Alpha <= 0f) return false;
        return true;
    }

    private static Engine Open(string screen, int width, int height)
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        SoundsManager.instance = null;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacy, 1);
        prefs.SetInt(PrefKeys.ConsentSet, 0);
        prefs.SetInt(PrefKeys.Cash, 3000);
        var engine = new Engine(prefs);
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        engine.Ui.SetScreenSize(width, height);
        string scene = screen is "main page" or "store page" or "settings" || screen.StartsWith(MainMenuScene.Name) ? MainMenuScene.Name : screen;
        engine.Scenes.LoadNow(scene);
        Step(engine, 30);
        switch (screen)
        {
            case "store page":
                Press(engine, "PlayButton");
                break;
            case "settings":
                Press(engine, "SettingsButton");
                break;
        }
        if (screen == MainMenuScene.Name + " levels")
        {
            Press(engine, "PlayButton");
            var proceed = engine.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.SceneObject.Name.Contains("Proceed"));
            proceed.Click();
        }
        Step(engine, 30); // windows slide in and settle
        return engine;
    }

    private static void Press(Engine engine, string name)
    {
        var b = engine.Ui.FindButton(name);
        Assert.True(b != null, "no button " + name);
        b.Click();
        Step(engine, 2);
    }

    private static void Step(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }
}
