using Saurion.Game.Cameras;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// The creature in play stays in view on the real "GamePlay" scene: the missions in the woods,
/// played for a while in the chase and the top-down view, with what covers it measured the way
/// the renderer draws (see <see cref="Occlusion"/>).
/// </summary>
public sealed class CreatureInViewTests
{
    [Theory]
    [InlineData(8, false)]
    [InlineData(8, true)]
    [InlineData(13, false)]
    [InlineData(13, true)]
    public void InTheWoodsNothingCoversTheCreaturesMiddle(int level, bool topDown)
    {
        var bot = new LevelBot(level, topDown: topDown);
        var result = bot.Play(maxSeconds: 20f);
        Assert.True(topDown ? result.Occluded == 0f : result.Occluded < 0.02f, result.ToString());
        Assert.Empty(bot.Engine.Faults);
    }

    [Fact]
    public void EveryViewCutsSceneryAndEnemiesButNeverTheCreatureOrTheGround()
    {
        var bot = new LevelBot(13);
        bot.Engine.Step(LevelBot.Dt);
        var camera = bot.ActiveCamera;
        var creature = bot.Gm.SelectedPlayer;
        Assert.Equal(KeepInSight.Body(creature).Centre, camera.SeeThroughPoint);
        Assert.True(camera.SeeThroughRadius >= 1.6f);

        var renderers = RenderWorld.Of(bot.Engine).Renderers;
        Assert.All(creature.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(camera.CutsAway(r), r.SceneObject.Name));
        var ground = bot.Engine.FindIncludingInactive("Ground").GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(ground);
        Assert.All(ground, r => Assert.False(camera.CutsAway(r)));
        var props = bot.Engine.FindIncludingInactive("Props").GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(props);
        Assert.All(props, r => Assert.True(camera.CutsAway(r)));
        var enemy = bot.Engine.FindAllWithTag("Enemy")[0];
        Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(camera.CutsAway(r)));

        // Without the creature in play the views keep nothing in sight.
        creature.SetActive(false);
        bot.Engine.Step(LevelBot.Dt);
        Assert.Null(bot.ActiveCamera.SeeThroughPoint);
    }
}
