/*
 * Runs the real GamePlay scene through GamePlayFixture and checks that the HUD button, the C key
 * and a gamepad button switch the camera alike. The theory sends one press per pass by the chosen
 * way, then reads the index from the component on "Cameras", and at the end counts the switches in
 * the engine's log. The second test compares screen rectangles, so it needs the frames stepped
 * beforehand to have laid out the HUD.
 */
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Game.Scenes;
using Saurion.Platform.Input;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The HUD's camera button on the real "GamePlay" scene: the same switch as the key C and the gamepad's view button.</summary>
public sealed class CameraButtonTests
{
    private static CameraIndexChange Views(GamePlayFixture f) => f.Obj("Cameras").GetComponent<CameraIndexChange>();

    /// <summary>
    /// Matches the whole log text, so rewording that message in the game brings this count to zero.
    /// </summary>
    private static int Switches(GamePlayFixture f) =>
        f.Engine.Log.Entries.Count(e => e.Text == "C button has been pressed. Switching to the next camera");

    public enum Way { HudButton, KeyC, PadView }

    [Theory]
    [InlineData(Way.HudButton)]
    [InlineData(Way.KeyC)]
    [InlineData(Way.PadView)]
    public void EachWayCyclesChaseTopDownFarAndBackWithoutFiring(Way way)
    {
        var f = new GamePlayFixture(levelNumber: 1);
        f.Step(2);
        f.Click("ObjectiveOkButton");
        var views = Views(f);
        Assert.Equal(0, views.CurrentCameraIndex);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            switch (way)
            {
                case Way.HudButton: f.Click(GamePlayScene.CameraButtonName); break;
                // Down for one frame, up for the next: without the release the key would stay held
                // and the next pass would bring no new press.
                case Way.KeyC: f.Pointer.Keys.Add(Key.C); f.Step(); f.Pointer.Keys.Clear(); f.Step(); break;
                case Way.PadView: f.Pointer.PadButtons.Add(CameraIndexChange.ViewButton); f.Step(); f.Pointer.PadButtons.Clear(); f.Step(); break;
            }
            seen.Add(views.CurrentCameraIndex);
            Assert.True(views.cameras[views.CurrentCameraIndex].SceneObject.ActiveSelf);
            Assert.False(f.Gm.IsShoot, "switching the view does not fire");
        }
        // From view 0, three switches give 1, 2 and then the wrap back to 0.
        Assert.Equal(new[] { 1, 2, 0 }, seen);
        Assert.Equal(3, Switches(f));
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void TheButtonShowsItsKeyAndKeepsClearOfTheOtherTopRightControls()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        f.Step(2);
        var button = f.Obj(GamePlayScene.CameraButtonName);
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal("C", f.Obj("CameraHint").GetComponent<TextLabel>().Text);
        var at = f.Engine.Ui.GetScreenRect(button);
        foreach (var other in new[] { "PauseButton", "Map", "KillPanel" })
        {
            var r = f.Engine.Ui.GetScreenRect(f.Obj(other));
            // Two rectangles overlap when each begins before the other ends on both axes; the
            // strict comparisons let touching edges pass.
            Assert.False(at.X < r.XMax && r.X < at.XMax && at.Y < r.YMax && r.Y < at.YMax, $"the camera button overlaps {other}");
        }
    }
}
