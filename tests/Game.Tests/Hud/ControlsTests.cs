/*
 * Plays a real mission through LevelBot and checks what the controls do to it. Each test writes
 * raw input into bot.Input (axes, sticks, pad buttons or keys), steps frames so the game reads it,
 * then looks at the creature's heading and position, the firing flag, the dialogs or the window's
 * mouse capture. Input stays set until the test clears it. Headings are compared with
 * Mathf.DeltaAngle, because a yaw wraps round at 360 degrees. The key bindings live in a
 * preference store, which the last test shares between several bots to stand for restarts.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Hud;

/// <summary>The desktop controls in a real mission: the mouse-aims scheme, the aim help, the held mouse and the player's own keys.</summary>
public sealed class ControlsTests
{
    private static void Steps(LevelBot bot, int frames)
    {
        for (int i = 0; i < frames; i++) bot.Engine.Step(LevelBot.Dt);
    }

    /// <summary>
    /// In degrees and wrapping: a turn from 350 to 30 is 40 degrees by DeltaAngle but -320 by
    /// subtraction.
    /// </summary>
    private static float Yaw(SceneObject o) => o.Transform.EulerAngles.Y;

    /// <summary>
    /// The same mouse movement is given to both schemes. Aim help is off, so it cannot add to the
    /// turn. Ten frames must give 40 to 60 degrees, or 4 to 6 a frame, where the mouse aims, and
    /// practically nothing where the keys turn.
    /// </summary>
    [Fact]
    public void TheMouseTurnsTheCreatureInTheMouseSchemeAndNotInTheKeysTurnOne()
    {
        foreach (bool mouseAims in new[] { true, false })
        {
            var bot = new LevelBot(1, keysTurn: !mouseAims, aimHelp: false);
            var player = bot.Gm.SelectedPlayer;
            Steps(bot, 2);
            float before = Yaw(player);
            bot.Input.Axes[InputSystem.MouseX] = 1f;
            Steps(bot, 10);
            float turned = Mathf.DeltaAngle(before, Yaw(player));
            if (mouseAims) Assert.InRange(turned, 40f, 60f);
            else Assert.InRange(turned, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void ThePadMovesTurnsFiresChangesTheViewAndPauses()
    {
        var bot = new LevelBot(1, keysTurn: false, aimHelp: false);
        var player = bot.Gm.SelectedPlayer;
        var hints = bot.Engine.FindIncludingInactive("HUD").GetComponent<Saurion.Game.Hud.ControlHints>();
        Steps(bot, 2);
        float yaw = Yaw(player);
        var start = player.Transform.Position;
        // Both sticks are held together, so turning and walking are also shown not to block each
        // other. At 150 degrees a second the half second comes to 75 degrees, and the range below
        // leaves room on either side.
        bot.Input.RightStick = new Vector2(1f, 0f);
        bot.Input.LeftStick = new Vector2(0f, 1f);
        Steps(bot, 30);
        // Half a second at full tilt: 150 degrees a second, less the dead zone's nothing.
        Assert.InRange(Mathf.DeltaAngle(yaw, Yaw(player)), 60f, 80f);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "the left stick walks");
        Assert.True(hints.PadInUse);
        Assert.Equal("RIGHT TRIGGER", hints.FireHint.Text);

        // The sticks are let go first, so the steps that follow answer to the buttons alone.
        bot.Input.RightStick = bot.Input.LeftStick = default;
        bot.Input.PadButtons.Add(GamepadButton.RightTrigger);
        Steps(bot, 2);
        Assert.True(bot.Gm.IsShoot, "the right trigger fires");
        bot.Input.PadButtons.Clear();

        var views = bot.Engine.FindIncludingInactive("Cameras").GetComponent<Saurion.Game.Cameras.CameraIndexChange>();
        int view = views.CurrentCameraIndex;
        // Down for one frame and up for the next, which must move the view on by exactly one. The
        // remainder covers the last camera: with three, view 2 goes on to view 0.
        bot.Input.PadButtons.Add(GamepadButton.North);
        Steps(bot, 1);
        bot.Input.PadButtons.Clear();
        Steps(bot, 1);
        Assert.Equal((view + 1) % views.cameras.Count, views.CurrentCameraIndex);

        bot.Input.PadButtons.Add(GamepadButton.Start);
        Steps(bot, 1);
        bot.Input.PadButtons.Clear();
        Steps(bot, 1);
        Assert.True(bot.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf, "Start pauses");
        Assert.False(bot.Engine.Window.CaptureMouse);
    }

    /// <summary>
    /// Where the one enemy in play stands, as an angle from the creature's heading: 4 degrees is
    /// near the aim, 25 is wide of it, 180 is behind, and None leaves them all far away.
    /// </summary>
    public enum EnemyAt { None, NearTheAim, WideOfTheAim, BehindTheCreature }

    [Theory]
    [InlineData(EnemyAt.None, false)]
    [InlineData(EnemyAt.NearTheAim, true)]
    [InlineData(EnemyAt.WideOfTheAim, false)]
    [InlineData(EnemyAt.BehindTheCreature, false)]
    public void TheAimHelpTurnsOnlyTowardAnEnemyNearTheAim(EnemyAt where, bool turns)
    {
        var bot = new LevelBot(1, keysTurn: false);
        var engine = bot.Engine;
        var player = bot.Gm.SelectedPlayer;
        var enemies = engine.FindAllWithTag("Enemy");
        // Every enemy out of the way and held still; one comes where the case puts it.
        var far = player.Transform.Position - player.Transform.Forward * 400f;
        foreach (var e in enemies)
        {
            // With their navigation switched off the enemies stay where they are put; otherwise
            // the angle under test would drift during the 90 frames.
            foreach (var c in e.GetComponents<Component>()) if (c is NavWayPoints or NavAgent) c.Enabled = false;
            e.Transform.Position = far;
        }
        float bearing = Yaw(player);
        float? offset = where switch { EnemyAt.NearTheAim => 4f, EnemyAt.WideOfTheAim => 25f, EnemyAt.BehindTheCreature => 180f, _ => null };
        if (offset is { } off)
        {
            // Turns the world's forward axis by the creature's yaw plus the offset, which gives a
            // level direction; the enemy is then set 22 units along it.
            var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, bearing + off, 0f));
            enemies[0].Transform.Position = player.Transform.Position + dir * 22f;
        }
        Steps(bot, 90);
        float turned = Mathf.DeltaAngle(bearing, Yaw(player));
        // The enemy is at +4 degrees, so the turn must be positive, toward it, and may pass it by
        // no more than half a degree. In the other cases the heading must hold still.
        if (turns) Assert.InRange(turned, 1.5f, 4.5f);
        else Assert.InRange(turned, -0.01f, 0.01f);
    }

    [Fact]
    public void TheMouseIsHeldInPlayAndLetGoOnPauseDialogsAndFocusLoss()
    {
        var bot = new LevelBot(1, keysTurn: false);
        var window = bot.Engine.Window;
        Steps(bot, 2);
        Assert.True(window.CaptureMouse, "held while play runs");

        bot.Gm.Pause();
        Steps(bot, 2);
        Assert.False(window.CaptureMouse, "let go on pause");
        bot.Gm.Resume();
        Steps(bot, 2);
        Assert.True(window.CaptureMouse, "held again on resume");

        window.ReportFocus(false);
        // Checked before any frame is stepped: the mouse must be free as soon as focus goes, while
        // the pause dialog is looked for only after two frames.
        Assert.False(window.CaptureMouse, "let go the moment the window loses focus");
        Steps(bot, 2);
        Assert.False(window.CaptureMouse);
        Assert.True(bot.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf, "and the level paused");
        window.ReportFocus(true);
        // Focus has come back, but the test still resumes the level itself before it expects the
        // mouse to be held again.
        bot.Gm.Resume();
        Steps(bot, 2);
        Assert.True(window.CaptureMouse);

        // The keys-turn scheme never holds it.
        var keys = new LevelBot(1, keysTurn: true);
        Steps(keys, 2);
        Assert.False(keys.Engine.Window.CaptureMouse);
    }

    [Fact]
    public void ARebindingSurvivesARestartAndTheOldKeyStopsWorking()
    {
        // All the bots here use this one store, so what carries over from one to the next has gone
        // through it. Nothing calls for a save, so Bind has to write the new key itself.
        var prefs = new MemoryPreferenceStore();
        var first = new LevelBot(1, prefs: prefs);
        ControlSettings.For(first.Engine).Bind(ControlAction.MoveForward, Key.I);
        ControlSettings.For(first.Engine).Bind(ControlAction.Fire, Key.F);

        // A new run on the same store.
        var bot = new LevelBot(1, prefs: prefs);
        var controls = ControlSettings.For(bot.Engine);
        Assert.Equal(Key.I, controls.KeyFor(ControlAction.MoveForward));
        Assert.Equal(Key.F, controls.KeyFor(ControlAction.Fire));
        var player = bot.Gm.SelectedPlayer;
        Steps(bot, 2);

        var start = player.Transform.Position;
        // The old keys are held for 30 frames, as long as the new ones later, so the two results
        // can be compared.
        bot.Input.Keys.Add(Key.W);
        bot.Input.Keys.Add(Key.Space);
        Steps(bot, 30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.01f, "W no longer walks");
        Assert.False(bot.Gm.IsShoot, "Space no longer fires");

        bot.Input.Keys.Clear();
        bot.Input.Keys.Add(Key.I);
        bot.Input.Keys.Add(Key.F);
        Steps(bot, 30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "I walks");
        Assert.True(bot.Gm.IsShoot, "F fires");

        // Two actions on one key say so; a reset brings the defaults back, stored.
        controls.Bind(ControlAction.ChangeView, Key.F);
        Assert.Equal(ControlAction.Fire, controls.SharedWith(ControlAction.ChangeView));
        controls.ResetKeys();
        Assert.Equal(Key.W, controls.KeyFor(ControlAction.MoveForward));
        Assert.Null(controls.SharedWith(ControlAction.ChangeView));
        // Read through a further bot on the same store, which shows that the reset was stored and
        // not only applied to the controls in hand.
        Assert.Equal(Key.W, ControlSettings.For(new LevelBot(1, prefs: prefs).Engine).KeyFor(ControlAction.MoveForward));
    }
}
