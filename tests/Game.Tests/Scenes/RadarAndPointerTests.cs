using System.Numerics;
using Saurion.Game.Hud;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>
/// The radar and the edge marker on the real "GamePlay" scene: the radar turns with the view, and
/// when no enemy is on screen a marker at the edge points the way to the nearest one.
/// </summary>
public sealed class RadarAndPointerTests
{
    private static LevelBot Start()
    {
        var bot = new LevelBot(1);
        bot.Engine.Ui.SetScreenSize(1280, 720);
        for (int i = 0; i < 60; i++) bot.Engine.Step(LevelBot.Dt);
        return bot;
    }

    /// <summary>Turns the chase view half way round with a right-button drag of 360 pixels.</summary>
    private static void TurnAround(LevelBot bot)
    {
        bot.Input.MousePosition = new Vector2(700, 300);
        bot.Engine.Step(LevelBot.Dt);
        bot.Input.MouseButtons[1] = true;
        for (int i = 0; i < 12; i++)
        {
            bot.Input.MousePosition += new Vector2(30, 0);
            bot.Engine.Step(LevelBot.Dt);
        }
        bot.Input.MouseButtons[1] = false;
        for (int i = 0; i < 10; i++) bot.Engine.Step(LevelBot.Dt);
    }

    private static LevelMap Map(LevelBot bot) => bot.Engine.FindIncludingInactive("Map").GetComponent<LevelMap>();

    private static List<Vector2> EnemyDots(LevelBot bot) =>
        bot.Engine.FindIncludingInactive("Map").Transform.Children
            .Where(c => c.SceneObject.Name == "Enemy Dot" && c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponent<RectTransform>().AnchoredPosition).ToList();

    private static EnemyPointer Pointer(LevelBot bot) => bot.Engine.FindIncludingInactive("EnemyPointer").GetComponent<EnemyPointer>();

    [Fact]
    public void TheRadarTurnsWithTheViewAndNorthRidesTheRim()
    {
        var bot = Start();
        // The mission starts facing its enemies: on a heading-up radar they are ahead, above the middle.
        var before = EnemyDots(bot);
        Assert.Equal(2, before.Count);
        Assert.All(before, p => Assert.True(p.Y > 0f, $"enemy dot at {p} should be ahead"));
        var north = bot.Engine.FindIncludingInactive("North").GetComponent<RectTransform>().AnchoredPosition;

        TurnAround(bot);
        Assert.All(EnemyDots(bot), p => Assert.True(p.Y < 0f, $"after turning round, enemy dot at {p} should be behind"));
        var northAfter = bot.Engine.FindIncludingInactive("North").GetComponent<RectTransform>().AnchoredPosition;
        Assert.True(Vector2.Dot(Vector2.Normalize(north), Vector2.Normalize(northAfter)) < -0.8f, $"N moved from {north} to {northAfter}");
        Assert.Equal(Map(bot).Radius - 14f, northAfter.Length(), 0.5f);
    }

    [Fact]
    public void AnEnemyBeyondTheRadarsRangeSitsOnItsRimInItsDirection()
    {
        var bot = Start();
        var map = Map(bot);
        var player = bot.Gm.SelectedPlayer.Transform;
        var enemy = bot.Engine.FindAllWithTag("Enemy")[0];
        var far = player.Position + Vector3.Normalize(enemy.Transform.Position - player.Position) * map.Range * 3f;
        enemy.GetComponent<Saurion.Platform.Navigation.NavAgent>().Enabled = false;
        enemy.Transform.Position = far;
        bot.Engine.Step(LevelBot.Dt);
        var rim = EnemyDots(bot).OrderByDescending(p => p.Length()).First();
        Assert.Equal(map.Radius - map.DotSize * 0.5f, rim.Length(), 0.5f);
        Assert.True(rim.Y > 0f, "still ahead");
    }

    [Fact]
    public void EnemiesOnScreenButBehindAWallCountAsOutOfSight()
    {
        var bot = Start();
        var pointer = Pointer(bot);
        Assert.False(pointer.Showing);
        // A wall of scenery across the view between the camera and every enemy.
        var eye = bot.ActiveCamera.Transform.Position;
        foreach (var enemy in bot.Engine.FindAllWithTag("Enemy"))
        {
            var wall = bot.Engine.CreateObject("Test Wall");
            wall.Tag = Saurion.Game.Content.Island.ObstacleTag;
            wall.Transform.Position = Vector3.Lerp(eye, enemy.Transform.Position + Vector3.UnitY, 0.5f);
            wall.Transform.LookAt(enemy.Transform);
            wall.AddComponent<Saurion.Platform.Physics.BoxCollider>().Size = new Vector3(6f, 8f, 0.5f);
        }
        for (int i = 0; i < 3; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.True(pointer.Showing, "the enemies behind the walls are out of sight");
    }

    [Fact]
    public void WithNoEnemyOnScreenAMarkerAtTheEdgePointsToTheNearest()
    {
        var bot = Start();
        var pointer = Pointer(bot);
        Assert.False(pointer.Showing, "enemies are on screen at the start");
        Assert.False(pointer.Body.ActiveSelf);

        TurnAround(bot);
        Assert.True(pointer.Showing);
        Assert.True(pointer.Body.ActiveSelf);
        var player = bot.Gm.SelectedPlayer.Transform.Position;
        var nearest = bot.Engine.FindAllWithTag("Enemy").OrderBy(e => Vector3.Distance(e.Transform.Position, player)).First();
        Assert.Same(nearest, pointer.Target);
        // Behind the view: the marker sits at the bottom edge, its tip pointing down and out.
        var at = pointer.Body.GetComponent<RectTransform>().AnchoredPosition;
        Assert.True(at.Y < -100f, $"marker at {at}");
        Assert.True(pointer.Tip.AnchoredPosition.Y < 0f);
        var rect = bot.Engine.Ui.GetScreenRect(pointer.Body);
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 1280 && rect.Y + rect.Height <= 720, $"marker at {rect} is off the screen");
        Assert.EndsWith(" m", pointer.Distance.Text);

        // Paused or over: no marker.
        bot.Gm.Pause();
        bot.Engine.Step(LevelBot.Dt);
        Assert.False(pointer.Body.ActiveInHierarchy);
    }
    /// <summary>
    /// Wherever the nearest enemy lies off screen, the edge marker and its distance stay off the
    /// HUD: never on the fire button or its hint, the radar, the pause button or the health box
    /// (behind and to the right, the edge point once fell on the FIRE button).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 500)]
    [InlineData(800, 600)]
    public void TheEdgeMarkerKeepsOffTheHud(int width, int height)
    {
        var bot = Start();
        bot.Engine.Ui.SetScreenSize(width, height);
        var pointer = Pointer(bot);
        var ui = bot.Engine.Ui;
        string[] boxes = { "FireButton", "FireHint", "Map", "PauseButton", "HealthPanel" };
        int shown = 0;
        for (int side = -6; side <= 6; side++)
            for (int rise = -1; rise <= 1; rise++)
            {
                var cam = bot.ActiveCamera.Transform;
                // Behind the camera and off to one side: never on screen.
                var at = cam.Position - cam.Forward * 25f + cam.Right * (side * 12f) + Vector3.UnitY * (rise * 10f);
                foreach (var enemy in bot.Engine.FindAllWithTag("Enemy")) enemy.Transform.Position = at;
                bot.Engine.Step(LevelBot.Dt);
                if (!pointer.Showing) continue;
                shown++;
                var marker = new[] { ui.GetScreenRect(pointer.Body), ui.GetScreenRect(pointer.Distance.SceneObject) };
                foreach (var name in boxes)
                {
                    var box = bot.Engine.FindIncludingInactive(name);
                    if (box == null || !box.ActiveInHierarchy) continue;
                    var b = ui.GetScreenRect(box);
                    foreach (var m in marker)
                        Assert.False(m.X < b.X + b.Width && b.X < m.X + m.Width && m.Y < b.Y + b.Height && b.Y < m.Y + m.Height,
                            $"{width}x{height}, enemy {side},{rise}: the marker at {m} lies on {name} at {b}");
                }
            }
        Assert.True(shown > 10, $"the marker showed {shown} times");
    }
}
