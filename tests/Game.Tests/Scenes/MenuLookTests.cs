/*
 * Runs the real screens through a scripted pointer and checks what is drawn and heard, not just
 * what the objects hold. A nested helper builds an engine with clean shared state and steps it at
 * 0.05 s a frame. Visual tests load a scene, let it settle and measure the UI's draw commands; the
 * sound tests look at listeners, the click sound and the ad requests.
 */
using Saurion.Game.Ads;
using Saurion.Game.Campaign;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>How the real menu screens look and sound as a player meets them: typed text that stays put, arrows that show when they are off, readouts clear of the panel's edge, a listener in every screen.</summary>
public class MenuLookTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// One engine with its own preferences and pointer. A test sets up preferences before
    /// constructing it, then loads a scene through the engine and steps.
    /// </summary>
    private sealed class Run
    {
        public readonly Engine Engine;
        public readonly MemoryPreferenceStore Prefs;
        public readonly ScriptedPointer Pointer = new();

        public Run(MemoryPreferenceStore prefs = null)
        {
            // These statics outlive an engine, so they are cleared before the new one is
            // configured; otherwise managers from an earlier test would still be found.
            gameManager.instance = null;
            gameManager.RateCounter = 0;
            AdsManager.instance = null;
            SoundsManager.instance = null;
            Prefs = prefs ?? new MemoryPreferenceStore();
            // Privacy is always marked as answered. Consent is written only when the given store
            // has no answer, so a caller's own choice survives; 0 stands for declined.
            Prefs.SetInt(PrefKeys.Privacy, 1);
            if (!Prefs.HasKey(PrefKeys.ConsentSet)) Prefs.SetInt(PrefKeys.ConsentSet, 0);
            Engine = new Engine(Prefs);
            Engine.Input.Source = Pointer;
            GameSetup.Configure(Engine, new Platform.Hosting.GameOptions());
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Step(Dt);
        }

        /// <summary>
        /// Moves, presses and releases in separate frames, so the engine sees the pointer arrive,
        /// go down and come up. The first step brings the layout up to date before the click point
        /// is asked for, and a button that can't be clicked fails with the reason the UI gives.
        /// </summary>
        public void Click(string button)
        {
            Step();
            Assert.True(Engine.Ui.TryGetClickPoint(button, out var at, out string problem), problem);
            Pointer.Position = at;
            Step();
            Pointer.Held = true;
            Step();
            Pointer.Held = false;
            Step();
        }

        /// <summary>
        /// Builds a new list at each call; one taken earlier does not follow later frames.
        /// </summary>
        public List<UiDrawCommand> Drawn()
        {
            var list = new List<UiDrawCommand>();
            Engine.Ui.BuildDrawList(list);
            return list;
        }
    }

    [Fact]
    public void TheSplashTypesEachLetterWhereItWillFinallyStand()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(SplashScene.Name);
        var label = r.Engine.Find("LoadingText").GetComponent<TextLabel>();
        // Where each line's first letter was drawn when it appeared, by line.
        var firstSeen = new Dictionary<int, (float X, float Y)>();
        // At most 60 frames, 3 s of engine time, so a splash that never finishes ends the loop and
        // fails on the text comparison below.
        for (int frame = 0; frame < 60 && label.Text != Splash.Text; frame++)
        {
            r.Step();
            var lines = r.Drawn().Where(c => c.Kind == UiDrawKind.Text && c.ObjectName == "LoadingText").ToList();
            // Text is drawn as one command per line, so the index is the line number. A line
            // centred on only the letters typed so far would shift left by half a letter's width
            // with each new one, and the comparison catches that.
            for (int i = 0; i < lines.Count; i++)
            {
                var at = (lines[i].Rect.X, lines[i].Rect.Y);
                if (!firstSeen.TryGetValue(i, out var was)) firstSeen[i] = at;
                else
                {
                    Assert.True(MathF.Abs(was.X - at.X) < 0.01f && MathF.Abs(was.Y - at.Y) < 0.01f,
                        $"line {i} moved from {was} to {at} as \"{label.Text.Replace("\n", "|")}\" was typed");
                }
            }
        }
        Assert.Equal(Splash.Text, label.Text);
        // Without this count, a line that was never drawn on its own would go unnoticed.
        Assert.Equal(3, firstSeen.Count);
        // The finished text is still centred line by line under the name.
        var done = r.Drawn().Where(c => c.Kind == UiDrawKind.Text && c.ObjectName == "LoadingText").ToList();
        var box = r.Engine.Ui.GetScreenRect(label.SceneObject);
        foreach (var line in done)
            Assert.InRange(line.Rect.X + line.Rect.Width / 2f - (box.X + box.Width / 2f), -1f, 1f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1600, 500)]
    public void ALevelArrowWithNothingMoreItsWayLooksOff(int width, int height)
    {
        var prefs = new MemoryPreferenceStore();
        // Key i opens mission i + 1, so keys up to Count - 1 open them all, the last included.
        for (int i = 0; i < Missions.Count; i++) prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1);
        prefs.SetInt(PrefKeys.FirstLevel, 1);
        var r = new Run(prefs);
        r.Engine.Ui.SetScreenSize(width, height);
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(20);
        var pager = r.Engine.FindObjectOfType<LevelStripPager>();

        // (how bright the arrow's face is, how visible its caption is)
        (float Face, float Caption) Look(string arrow)
        {
            var drawn = r.Drawn();
            var face = drawn.Single(c => c.ObjectName == arrow && c.Kind != UiDrawKind.Text);
            // The caption is found by its text and by lying within the face from left to right,
            // not by name. Single fails if an arrow has no caption or several.
            var caption = drawn.Single(c => c.Kind == UiDrawKind.Text && c.Text is "<" or ">" && c.Rect.X >= face.Rect.X && c.Rect.XMax <= face.Rect.XMax + 0.5f);
            // Colour times alpha, so darkening and fading both count: white at alpha 0.4 and an
            // opaque 0.4 grey both give 0.4.
            float brightness = (face.Color.R + face.Color.G + face.Color.B) / 3f * face.Color.A;
            return (brightness, caption.Color.A);
        }
        // An arrow counts as off when its face and its caption are each less than half as strong
        // as the other arrow's, measured in the same state of the screen.
        void AssertOff(string off, string on)
        {
            var (offFace, offCaption) = Look(off);
            var (onFace, onCaption) = Look(on);
            Assert.True(offFace < onFace * 0.5f, $"{off} face {offFace} against {on} {onFace} on page {pager.Page + 1}");
            Assert.True(offCaption < onCaption * 0.5f, $"{off} caption alpha {offCaption} against {on} {onCaption} on page {pager.Page + 1}");
        }

        // The strip opens on its first page, where there is nothing further back.
        AssertOff("PageBackButton", "PageForwardButton");
        while (pager.Page < pager.PageCount - 1)
        {
            // Each click should turn one page, and the 20 frames after it, 1 s, let the strip and
            // the arrows settle before the next click or measurement.
            r.Click("PageForwardButton");
            r.Step(20);
        }
        AssertOff("PageForwardButton", "PageBackButton");
        // One back from the last page has neighbours on both sides only when there are three pages
        // or more, hence the condition on the last check.
        r.Click("PageBackButton");
        r.Pointer.Position = new System.Numerics.Vector2(1f, 1f); // off the arrow, so neither is hovered
        r.Step(20);
        // Both ways open in the middle (three pages of five): both lit alike.
        if (pager.PageCount > 2) Assert.Equal(Look("PageBackButton"), Look("PageForwardButton"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1600, 500)]
    [InlineData(800, 800)]
    public void TheSettingsReadoutsKeepClearOfThePanelsEdgeAndTheirSliders(int width, int height)
    {
        var r = new Run();
        r.Engine.SetService<Platform.Hosting.IPlayerSettings>(new FakeSettings());
        r.Engine.Ui.SetScreenSize(width, height);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(20);
        r.Click("SettingsButton");
        r.Step(30);
        r.Engine.Find("SoundsSlider").GetComponent<Slider>().Value = SoundsRig.MinVolume; // "OFF"
        r.Step();
        // The settings root's first child is the visible panel, whose edge is what the readouts
        // must keep clear of.
        var panel = r.Engine.Ui.GetScreenRect(r.Engine.Find(SoundsRig.SettingsName).Transform.GetChild(0).SceneObject);
        // Turns layout units into pixels at this window size. A panel drawn 1140 px wide gives
        // 1.5, so the 36 unit margin is 54 px and the 12 unit gap is 18 px.
        float unit = panel.Width / 760f; // the panel is 760 units wide
        var drawn = r.Drawn();
        foreach (var (value, slider) in new[] { ("SoundsSliderValue", "SoundsSlider"), ("MusicSliderValue", "MusicSlider"), ("SensitivityValue", "SensitivitySlider") })
        {
            var text = drawn.Single(c => c.Kind == UiDrawKind.Text && c.ObjectName == value);
            Assert.True(panel.XMax - text.Rect.XMax >= 36f * unit, $"{value} \"{text.Text}\" ends {panel.XMax - text.Rect.XMax:0.#} px from the panel's edge");
            // A slider may draw several rectangles under its name; the one reaching furthest right
            // sets where the gap starts.
            float sliderEnd = drawn.Where(c => c.ObjectName == slider).Max(c => c.Rect.XMax);
            Assert.True(text.Rect.X - sliderEnd >= 12f * unit, $"{value} \"{text.Text}\" starts {text.Rect.X - sliderEnd:0.#} px after its slider");
        }
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(MainMenuScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(ShowroomScene.Name)]
    [InlineData(GamePlayScene.Name)]
    public void EveryScreenHasOneListener(string scene)
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(scene);
        r.Step(2);
        // Both no active listener and a second one fail; inactive or disabled ones are not
        // counted.
        Assert.Single(r.Engine.FindObjectsOfType<AudioListener>(), l => l.IsActiveAndEnabled);
        // A listener in the scene is not enough: the audio system must have taken one up.
        Assert.NotNull(r.Engine.Audio.Listener);
    }

    [Fact]
    public void BackInTheMenuFromALevelTheMenuIsHeardFromItsCamera()
    {
        var r = new Run();
        // The level is loaded first so that its listener is the one in use when the menu replaces
        // it.
        r.Engine.Scenes.LoadNow(GamePlayScene.Name);
        r.Step(2);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(2);
        var listener = r.Engine.Audio.Listener;
        Assert.NotNull(listener);
        // A reference to the level's destroyed listener could still be non-null, so this is
        // checked separately.
        Assert.False(listener.IsDestroyed);
        Assert.Equal("Menu Camera", listener.SceneObject.Name);
        Assert.DoesNotContain(r.Engine.Log.Entries, e => e.Text.StartsWith("There is no audio listener", StringComparison.Ordinal));
    }

    [Fact]
    public void NextInTheLevelSelectionSceneClicksAndAsksForTheLoadingAdLikeTheMenusStart()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(SplashScene.Name); // the run's managers come with the splash
        r.Step();
        Assert.True(AdsManager.instance);
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(20);
        r.Click("LevelButton1");
        var click = r.Engine.FindIncludingInactive("ButtonSound").GetComponent<AudioSource>();
        // Choosing a level may sound the same source, so it is silenced here; if it plays
        // afterwards, NEXT started it.
        click.Stop();
        // Counted just before the click, so requests made earlier in the run don't matter; NEXT
        // must add exactly one.
        int asked = AdsManager.instance.Requests.Count(p => p == nameof(adLocation.Loading));
        r.Click("NextBtn");
        Assert.True(r.Engine.FindIncludingInactive(FrontendLoading.ObjectName).ActiveInHierarchy);
        Assert.True(click.IsPlaying);
        Assert.Equal(asked + 1, AdsManager.instance.Requests.Count(p => p == nameof(adLocation.Loading)));
    }
}
