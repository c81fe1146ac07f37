/*
 * Checks that the play scene's texts fit their boxes, in units of the UI's own text measurer. Each
 * test builds a GamePlayFixture and steps it before it reads any screen rectangle. The objective
 * text may wrap, so its height is tested by counting lines. Short captions and long dialog
 * messages must not wrap, so their width is tested, split by a length of 40 characters.
 */
using Saurion.Game.Campaign;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>Text that runs out of its box is what a player notices first; these measure it with the UI's measurer.</summary>
public class GamePlayLayoutTests
{
    /// <summary>
    /// Counts lines by greedy wrapping: words join the current line until the next one would pass
    /// the width. Empty text still counts as one line, since Split returns one empty paragraph;
    /// "a\n\nb" gives three.
    /// </summary>
    private static int WrappedLines(string text, float width, TextLabel label, ITextMeasurer m)
    {
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            string line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                string tryLine = line.Length == 0 ? word : line + " " + word;
                // The length check keeps a first word on its line even when it alone is wider than
                // the box, so no empty line is counted before it.
                if (line.Length > 0 && m.MeasureWidth(tryLine, label.FontSize, label.Bold, label.Font) > width)
                {
                    lines++;
                    line = word;
                }
                else line = tryLine;
            }
        }
        return lines;
    }

    [Fact]
    public void EveryObjectiveFitsTheObjectiveDialog()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        f.Step();
        var label = f.Gm.textComp;
        var rect = f.Engine.Ui.GetScreenRect(label.SceneObject);
        var m = f.Engine.Ui.TextMeasurer;
        foreach (var level in f.Gm.AllLevelsData)
        {
            int lines = WrappedLines(level.LevelHint, rect.Width, label, m);
            // For example, 3 lines of height 20 at a spacing of 1.2 need 72 units.
            float height = lines * m.LineHeight(label.FontSize, label.Font) * label.LineSpacing;
            Assert.True(height <= rect.Height, $"\"{level.LevelHint}\" needs {height:0} of {rect.Height:0} units");
        }
    }

    [Fact]
    public void CaptionsAndHudTextsFitOnOneLineOfTheirBoxes()
    {
        var f = new GamePlayFixture(levelNumber: Missions.Count);
        f.Step();
        // Show everything once, as the worst case of each box.
        foreach (var d in f.Gm.Dialogs) d.SetActive(true);
        f.Gm.TimeUi.SetActive(true);
        f.Gm.timeAlarm.SetActive(true);
        f.Gm.enemy_health.Text = "12";
        f.Gm.TotalEnemy_health.Text = "12";
        f.Gm.ScoreCounter.Text = "1234000";
        f.Gm.gamePlayTime.Text = "03:59:88";
        f.Step();
        var m = f.Engine.Ui.TextMeasurer;
        foreach (var label in f.Engine.FindObjectsOfType<TextLabel>())
        {
            // The objective label wraps and has its own test. Texts over 40 characters are
            // measured line by line in the test below, which uses the same limit, so a text of
            // exactly 40 belongs here.
            if (label == f.Gm.textComp || string.IsNullOrEmpty(label.Text) || label.Text.Length > 40) continue;
            var rect = f.Engine.Ui.GetScreenRect(label.SceneObject);
            float width = m.MeasureWidth(label.Text, label.FontSize, label.Bold, label.Font);
            Assert.True(width <= rect.Width, $"'{label.Text}' on {label.SceneObject.Name} is {width:0} wide in a box of {rect.Width:0}");
        }
    }

    [Fact]
    public void DialogMessagesBreakWhereTheyAreWrittenToBreak()
    {
        // A message that wraps by itself leaves a lone word on its last line; each written line must fit.
        var f = new GamePlayFixture(levelNumber: Missions.Count);
        f.Step();
        foreach (var d in f.Gm.Dialogs) d.SetActive(true);
        f.Step();
        var m = f.Engine.Ui.TextMeasurer;
        var messages = f.Gm.Dialogs.SelectMany(d => d.GetComponentsInChildren<TextLabel>()).Where(l => l.Text.Length > 40)
            .Select(l => (l, l.Text)).ToList();
        // Must come before the Add below, which would make the list non-empty by itself and hide a
        // filter that found nothing.
        Assert.NotEmpty(messages);
        // The failed dialog's other message, for a mission lost to the clock, shares its label.
        messages.Add((f.Gm.FailedText, f.Gm.TimeUpText));
        foreach (var (label, text) in messages)
        {
            var rect = f.Engine.Ui.GetScreenRect(label.SceneObject);
            foreach (var line in text.Split('\n'))
            {
                float width = m.MeasureWidth(line, label.FontSize, label.Bold, label.Font);
                Assert.True(width <= rect.Width, $"'{line}' on {label.SceneObject.Name} is {width:0} wide in a box of {rect.Width:0}");
            }
        }
    }
}
