using Saurion.Game.Creatures;
using Saurion.Game.Scenes;
using System.Numerics;
using Saurion.Platform.Input;
using Saurion.Platform.Touch;

namespace Saurion.Game.Tests.Scenes;

/// <summary>
/// The HUD's on-screen move stick: there for a creature it steers once a finger has touched the
/// screen, gone for the others and on a desktop worked by keys and mouse alone; the key hint always.
/// </summary>
public class GamePlayStickTests
{
    private static bool StickShown(GamePlayFixture f) => f.Obj(GamePlayScene.MoveStickName).ActiveInHierarchy;

    /// <summary>A finger taps the screen away from every button and lifts.</summary>
    private static void Tap(GamePlayFixture f, Vector2 at)
    {
        f.Pointer.Fingers.Add(new TouchPoint(3, at));
        f.Step();
        f.Pointer.Fingers.Clear();
        f.Step();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void TheStickShowsOnlyForACreatureItSteersAndOnlyOnceAFingerHasTouched(int equipped, bool touched)
    {
        var f = new GamePlayFixture(levelNumber: 1, equipped: equipped);
        f.Step(2);
        f.Click("ObjectiveOkButton");
        // Mouse clicks and drags over the world are not touches.
        f.Pointer.Position = new Vector2(700, 300);
        f.Pointer.Held = true;
        f.Step(3);
        f.Pointer.Held = false;
        f.Step();
        Assert.False(StickShown(f), "no finger yet: the mouse and keys need no stick");
        if (touched) Tap(f, new Vector2(700, 400));
        bool steered = f.Gm.SelectedPlayer.GetComponent<DogController>() != null;
        Assert.Equal(steered && touched, StickShown(f));
        Assert.True(f.Obj("MoveHint").ActiveInHierarchy);
    }

    [Fact]
    public void DraggingTheStickSteersAStickDrivenCreatureAndFiresNothing()
    {
        var f = new GamePlayFixture(levelNumber: 1, equipped: 0);
        // Whatever the roster says today, make the creature in play one the stick steers.
        if (f.Gm.Player[0].GetComponent<DogController>() == null) f.Gm.Player[0].AddComponent<DogController>();
        f.Step(2);
        f.Click("ObjectiveOkButton");
        Tap(f, new Vector2(700, 400));
        Assert.True(StickShown(f));
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Horizontal"));

        var area = f.Engine.Ui.GetScreenRect(f.Obj(GamePlayScene.MoveStickName));
        f.Pointer.Fingers.Add(new TouchPoint(1, area.Center));
        f.Step();
        f.Step();
        f.Pointer.Fingers[0] = new TouchPoint(1, new Vector2(area.XMax + 40, area.Center.Y));
        f.Step();
        Assert.Equal(1f, TouchInput.GetAxis(f.Engine, "Horizontal"), 3);
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Vertical"), 3);
        Assert.False(f.Gm.IsShoot); // the press began on the stick, not over the world

        f.Pointer.Fingers[0] = new TouchPoint(1, new Vector2(area.Center.X, area.Y - 40));
        f.Step();
        Assert.Equal(1f, TouchInput.GetAxis(f.Engine, "Vertical"), 3);

        f.Pointer.Fingers.Clear();
        f.Step();
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Vertical"));
    }

    [Fact]
    public void TheStickGoesAwayWithTheHudWhilePaused()
    {
        var f = new GamePlayFixture(levelNumber: 1, equipped: 0);
        if (f.Gm.Player[0].GetComponent<DogController>() == null) f.Gm.Player[0].AddComponent<DogController>();
        f.Step(2);
        f.Click("ObjectiveOkButton");
        Tap(f, new Vector2(700, 400));
        f.Click("PauseButton");
        Assert.False(StickShown(f));
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Horizontal"));
        f.Click("ResumeButton");
        Assert.True(StickShown(f));
    }
}
