using Saurion.Game.Creatures;
using Saurion.Game.Scenes;
using Saurion.Platform.Touch;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The HUD's on-screen move stick: there for a creature it steers, gone for the others, the key hint always.</summary>
public class GamePlayStickTests
{
    private static bool StickShown(GamePlayFixture f) => f.Obj(GamePlayScene.MoveStickName).ActiveInHierarchy;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheStickShowsExactlyWhenTheCreatureInPlayIsSteeredByIt(int equipped)
    {
        var f = new GamePlayFixture(levelNumber: 1, equipped: equipped);
        f.Step(2);
        bool steered = f.Gm.SelectedPlayer.GetComponent<DogController>() != null;
        Assert.Equal(steered, StickShown(f));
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
        Assert.True(StickShown(f));
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Horizontal"));

        var area = f.Engine.Ui.GetScreenRect(f.Obj(GamePlayScene.MoveStickName));
        f.Pointer.Position = area.Center;
        f.Step();
        f.Pointer.Held = true;
        f.Step();
        f.Pointer.Position = new System.Numerics.Vector2(area.XMax + 40, area.Center.Y);
        f.Step();
        Assert.Equal(1f, TouchInput.GetAxis(f.Engine, "Horizontal"), 3);
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Vertical"), 3);
        Assert.False(f.Gm.IsShoot); // the press began on the stick, not over the world

        f.Pointer.Position = new System.Numerics.Vector2(area.Center.X, area.Y - 40);
        f.Step();
        Assert.Equal(1f, TouchInput.GetAxis(f.Engine, "Vertical"), 3);

        f.Pointer.Held = false;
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
        f.Click("PauseButton");
        Assert.False(StickShown(f));
        Assert.Equal(0f, TouchInput.GetAxis(f.Engine, "Horizontal"));
        f.Click("ResumeButton");
        Assert.True(StickShown(f));
    }
}
