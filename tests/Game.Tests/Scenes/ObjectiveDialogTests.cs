using Saurion.Game.Campaign;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The objective dialog of the real "GamePlay" scene as a player reads it: its pace, its layout, and what a pause does to it.</summary>
public sealed class ObjectiveDialogTests
{
    private const float Frame = 1f / 60f;

    private static List<UiDrawCommand> ObjectiveLines(GamePlayFixture f)
    {
        var list = new List<UiDrawCommand>();
        f.Engine.Ui.BuildDrawList(list);
        return list.Where(c => c.Kind == UiDrawKind.Text && c.ObjectName == "ObjectiveText").ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void TheObjectiveTypesAtAReadingPaceAndEveryLetterAppearsWhereItEndsUp(int level)
    {
        var f = new GamePlayFixture(levelNumber: level);
        f.Engine.Ui.SetScreenSize(1280, 720);
        string hint = Missions.At(level - 1).Objective;
        var label = f.Gm.textComp;
        float t = 0f;
        var placed = new Dictionary<(int Line, float Y), float>();
        while (label.Text != hint && t < 20f)
        {
            f.Engine.Step(Frame);
            t += Frame;
            // A line, once begun, keeps its place and start as it grows.
            var lines = ObjectiveLines(f);
            for (int i = 0; i < lines.Count; i++)
            {
                var key = (i, lines[i].Rect.Y);
                if (placed.TryGetValue(key, out float x)) Assert.Equal(x, lines[i].Rect.X, 2);
                else if (placed.Keys.Any(k => k.Line == i)) Assert.Fail($"line {i} moved to y {lines[i].Rect.Y} at {t:F2} s");
                else placed[key] = lines[i].Rect.X;
            }
        }
        Assert.Equal(hint, label.Text);
        // About 100 letters in 3 to 4 seconds, after the dialog's first fifth of a second.
        float per100 = (t - 0.2f) / hint.Length * 100f;
        Assert.InRange(per100, 3f, 4f);
        Assert.True(ObjectiveLines(f).Count >= 2, "the long objective wraps");
    }

    [Fact]
    public void PausingDuringTheObjectiveHidesItBehindThePauseDialogAndResumeBringsItBack()
    {
        var f = new GamePlayFixture(levelNumber: 3);
        f.Step(10);
        var objective = f.Gm.Objective_Dialouge;
        Assert.True(objective.ActiveSelf);
        f.Gm.Pause();
        f.Step();
        string typed = f.Gm.textComp.Text;
        f.Step(20);
        Assert.False(objective.ActiveInHierarchy);
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        Assert.Empty(ObjectiveLines(f));
        Assert.Equal(typed, f.Gm.textComp.Text); // frozen with the game

        f.Gm.Resume();
        f.Step();
        Assert.True(objective.ActiveSelf);
        Assert.False(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        f.Step(20);
        Assert.True(f.Gm.textComp.Text.Length > typed.Length, "the typing goes on");

        // A pause after the objective was dismissed does not bring it back.
        f.Gm.OK_Objective();
        f.Gm.Pause();
        f.Gm.Resume();
        Assert.False(objective.ActiveSelf);
    }
}
