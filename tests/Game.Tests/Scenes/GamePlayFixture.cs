using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The real "GamePlay" scene, built headless on an in-memory store, stepped at a fixed rate.</summary>
public sealed class GamePlayFixture
{
    public const float Dt = 0.05f;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public ScriptedPointer Pointer { get; } = new();

    public GamePlayFixture(int? levelNumber = null, int? equipped = null)
    {
        // Each test is a fresh run of the game: no controller, ad manager or win count of an earlier test.
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        Saurion.Game.Frontend.SoundsManager.instance = null;

        Prefs = new MemoryPreferenceStore();
        if (levelNumber is int n) Prefs.SetInt(PrefKeys.LevelNumber, n);
        if (equipped is int e) Prefs.SetInt(PrefKeys.EquipeItem, e);
        Engine = new Engine(Prefs);
        Engine.Input.Source = Pointer;
        GameSetup.Configure(Engine, new Platform.Hosting.GameOptions());
        Engine.Scenes.LoadNow(GamePlayScene.Name);
    }

    public gameManager Gm => gameManager.instance;

    public SceneObject Obj(string name) => Engine.FindIncludingInactive(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Clicks a button by name the way a player does: the pointer goes to its centre, presses and lets go.</summary>
    public void Click(string buttonName)
    {
        Step(); // layout and looks of the current state
        var button = Engine.Ui.FindButton(buttonName);
        Assert.True(button != null, $"no active button named {buttonName}");
        Pointer.Position = Engine.Ui.GetScreenRect(button.SceneObject).Center;
        Step();
        Pointer.Held = true;
        Step();
        Pointer.Held = false;
        Step();
    }

    /// <summary>Presses on whatever is at the centre of the named object and keeps holding.</summary>
    public void PressAndHold(string objectName)
    {
        Pointer.Position = Engine.Ui.GetScreenRect(Obj(objectName)).Center;
        Step();
        Pointer.Held = true;
        Step();
    }

    public void Release()
    {
        Pointer.Held = false;
        Step();
    }
}

/// <summary>A mouse and keyboard moved by the test.</summary>
public sealed class ScriptedPointer : IInputSource
{
    public Vector2 Position = new(5, 5);
    public bool Held;
    public readonly HashSet<Key> Keys = new();
    /// <summary>Real fingers on the screen (none: the mouse stands in for finger 0).</summary>
    public readonly List<TouchPoint> Fingers = new();
    public readonly HashSet<GamepadButton> PadButtons = new();

    public void Read(InputFrame frame, int frameNumber)
    {
        frame.MousePosition = Position;
        frame.Touches.AddRange(Fingers);
        foreach (var b in PadButtons) frame.SetGamepadButton(b);
        frame.SetMouseButton(0, Held);
        foreach (var k in Keys) frame.SetKey(k);
    }
}
