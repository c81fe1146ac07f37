using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Frontend;

/// <summary>The main menu made ready while the splash plays, so it comes in without a hitch.</summary>
public class MenuPreparedTests
{
    private static Engine Start(bool returning)
    {
        var prefs = new MemoryPreferenceStore();
        if (returning)
        {
            prefs.SetInt(PrefKeys.ConsentSet, 1);
            prefs.SetInt(PrefKeys.Privacy, 1);
        }
        var engine = new Engine(prefs, seed: 1);
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        engine.Scenes.LoadNow(SplashScene.Name);
        return engine;
    }

    [Fact]
    public void TheSplashHasTheMenusMeshesAndOpeningFontsSentAheadBeforeItEnds()
    {
        using var engine = Start(returning: false);
        var splash = engine.FindObjectsOfType<Splash>().Single();
        // The making runs on another thread while the splash's frames go by; how many frames that
        // takes depends on the machine, so the splash is held on screen here and the test waits
        // for the making itself (a frame limit stands in for a time-out).
        splash.SceneTime = 1e6f;
        int frames = 0;
        while (!splash.NextScenePrepared && frames < 200_000)
        {
            engine.Step(1f / 60f);
            frames++;
        }
        Assert.True(splash.NextScenePrepared, $"the menu was not prepared in {frames} frames");
        Assert.Equal(SplashScene.Name, engine.Scenes.ActiveSceneName);
        var world = RenderWorld.Of(engine);
        var ahead = new List<Mesh>();
        while (world.TakeAhead(out var m)) ahead.Add(m);
        Assert.Contains(ahead, m => m.Name.StartsWith("Ground_"));
        Assert.Contains(ahead, m => m.Name.StartsWith("Props_"));
        Assert.Contains(ahead, m => m.Name.EndsWith("Torso"));
        Assert.Equal(ahead.Count, ahead.Distinct().Count());
        var fonts = new List<(bool, float)>();
        while (engine.Ui.TakeFontAhead(out bool bold, out float pixels)) fonts.Add((bold, pixels));
        Assert.Equal(MainMenuScene.OpeningFonts, fonts);
    }

    [Theory]
    [InlineData(false)]   // the privacy notice over it
    [InlineData(true)]
    public void EveryFontTheMenuOpensWithIsAmongThoseSentAhead(bool returning)
    {
        using var engine = Start(returning);
        engine.Scenes.LoadNow(MainMenuScene.Name);
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        var shown = engine.FindObjectsOfType<TextLabel>()
            .Where(l => l.SceneObject.ActiveInHierarchy && l.Enabled)
            .Select(l => (l.Bold, MathF.Round(l.FontSize)))
            .Distinct();
        foreach (var font in shown) Assert.Contains(font, MainMenuScene.OpeningFonts);
    }
}
