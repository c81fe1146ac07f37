using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Tests.Cameras;

/// <summary>The mouse turns the chase view on the real "GamePlay" scene: right button drags, left button fires.</summary>
public sealed class ChaseDragTests
{
    private static LevelBot Start(float sensitivity = 1f, bool invert = false)
    {
        var bot = new LevelBot(1);
        bot.Engine.Input.Settings.MouseSensitivity = sensitivity;
        bot.Engine.Input.Settings.InvertMouseY = invert;
        // Let the chase camera settle behind the creature.
        for (int i = 0; i < 60; i++) bot.Engine.Step(LevelBot.Dt);
        return bot;
    }

    private static void Drag(LevelBot bot, int button, Vector2 by, int frames = 10)
    {
        var input = bot.Input;
        input.MousePosition = new Vector2(900, 300); // over the world, clear of the HUD
        bot.Engine.Step(LevelBot.Dt);
        input.MouseButtons[button] = true;
        bot.Engine.Step(LevelBot.Dt);
        for (int i = 0; i < frames; i++)
        {
            input.MousePosition += by / frames;
            bot.Engine.Step(LevelBot.Dt);
        }
    }

    /// <summary>The camera's bearing round the creature, 0 straight behind it, positive to the right of it (clockwise from above).</summary>
    private static float BearingBehind(LevelBot bot)
    {
        var creature = bot.Gm.SelectedPlayer.Transform;
        var arm = bot.ActiveCamera.Transform.Position - creature.Position;
        float camera = MathF.Atan2(arm.X, arm.Z) * Mathf.Rad2Deg;
        return Mathf.DeltaAngle(creature.EulerAngles.Y + 180f, camera);
    }

    private static float Elevation(LevelBot bot)
    {
        var arm = bot.ActiveCamera.Transform.Position - bot.Gm.SelectedPlayer.Transform.Position;
        return MathF.Atan2(arm.Y, new Vector2(arm.X, arm.Z).Length()) * Mathf.Rad2Deg;
    }

    [Theory]
    // 100 pixels sideways at 0.5 degree a pixel per unit of sensitivity.
    [InlineData(1f, 100f, 50f)]
    [InlineData(2f, 100f, 100f)]
    [InlineData(1f, -60f, -30f)]
    public void ARightButtonDragTurnsTheViewRoundTheCreatureBySensitivity(float sensitivity, float pixels, float degrees)
    {
        var bot = Start(sensitivity);
        float before = BearingBehind(bot);
        Drag(bot, button: 1, new Vector2(pixels, 0f));
        var drag = bot.ActiveCamera.SceneObject.GetComponent<ChaseDrag>();
        Assert.Equal(degrees, drag.YawOffset, 1f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(before, BearingBehind(bot))), MathF.Abs(degrees) - 8f, MathF.Abs(degrees) + 8f);
        Assert.False(bot.Gm.IsShoot, "the right button does not fire");

        // Let go: the view keeps its turn while it trails the creature.
        bot.Input.MouseButtons[1] = false;
        for (int i = 0; i < 60; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.Equal(degrees, drag.YawOffset, 1f);
        Assert.Empty(bot.Engine.Faults);
    }

    [Theory]
    [InlineData(false, -1f)]  // mouse up: the camera sinks to look up at the creature
    [InlineData(true, 1f)]    // inverted: the other way
    public void DraggingUpTiltsTheViewTheRememberedWay(bool invert, float sign)
    {
        var bot = Start(invert: invert);
        float before = Elevation(bot);
        Drag(bot, button: 1, new Vector2(0f, -40f));
        float change = Elevation(bot) - before;
        Assert.True(MathF.Sign(change) == sign && MathF.Abs(change) > 3f, $"elevation moved by {change:F1} degrees");
    }

    [Fact]
    public void TheLeftButtonFiresAndLeavesTheViewAlone()
    {
        var bot = Start();
        Drag(bot, button: 0, new Vector2(100f, 0f));
        Assert.True(bot.Gm.IsShoot);
        Assert.Equal(0f, bot.ActiveCamera.SceneObject.GetComponent<ChaseDrag>().YawOffset);
    }
}
