/*
 * Starts a level at seven window sizes and checks that nine HUD groups stay inside the window and
 * clear of one another. The test takes the UI's draw list, gathers the rectangles drawn by each
 * group's objects and merges them into one bounding box per group. The boxes are then compared in
 * pairs, so the test judges what is drawn, not the layout.
 */
using Saurion.Game.Hud;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The in-level HUD keeps clear of itself at any window shape: no box, button, radar or hint is drawn over another.</summary>
public sealed class HudClearanceTests
{
    private static readonly string[] Groups =
        { "HealthPanel", "MissionLabel", "KillPanel", "TimeUi", "PauseButton", "CameraButton", "Map", "FireButton", "StickArea" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 500)]
    [InlineData(900, 420)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(800, 900)]
    [InlineData(1024, 768)]
    public void NoPartOfTheHudIsDrawnOverAnother(int width, int height)
    {
        // A mission with a countdown, so its clock is up too.
        var f = new GamePlayFixture(levelNumber: 3);
        f.Engine.Ui.SetScreenSize(width, height);
        f.Step();
        f.Gm.OK_Objective();
        f.Step(3);

        var list = new List<UiDrawCommand>();
        f.Engine.Ui.BuildDrawList(list);
        var areas = new Dictionary<string, UiRect>();
        foreach (var group in Groups)
        {
            var root = f.Obj(group);
            Assert.True(root != null && root.ActiveInHierarchy, $"{group} should be shown");
            // Draw commands are matched to a group by object name alone, so an object elsewhere
            // with the same name would count towards its box.
            var names = new HashSet<string>();
            Collect(root, names);
            var drawn = list.Where(c => c.ObjectName != null && names.Contains(c.ObjectName)).Select(c => c.Rect).ToList();
            Assert.NotEmpty(drawn);
            areas[group] = drawn.Aggregate(Union);
        }
        foreach (var (a, ra) in areas)
        {
            Assert.True(ra.X >= 0 && ra.Y >= 0 && ra.XMax <= width + 0.5f && ra.Y + ra.Height <= height + 0.5f, $"{a} at {ra} leaves the {width}x{height} window");
            // Ordinal order takes each pair once and skips a group against itself.
            foreach (var (b, rb) in areas)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(ra, rb), $"{width}x{height}: {a} at {ra} and {b} at {rb} overlap");
        }
        // The map may shrink to its own minimum to make room, but not grow past full size.
        var map = f.Obj("Map").GetComponent<MapPlacement>();
        Assert.InRange(map.Scale, map.MinScale, 1f);
    }

    private static void Collect(SceneObject o, HashSet<string> names)
    {
        names.Add(o.Name);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, names);
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Half a pixel of overlap is let through: a box ending at 100 and one starting at 99.5 pass,
    /// one starting at 99 does not.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
