/*
 * Exercises the shooting enemy by placing the player at chosen distances and reading what the
 * enemy tells its NavAgent, animator and launchers. The results depend on history as well as
 * distance: a single step with the player at 39 engages the enemy, and it then follows at 60,
 * while an enemy that never engaged ignores a player at 45. Several tests therefore take one step
 * to set that state, move the player, and step again. Shots counts fire over both launchers, so
 * one firing frame adds two.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Animation;
using Saurion.Platform.Navigation;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The shooting enemy's step: patrol, engage, follow from afar, provoked, and standing still while the player is dead.</summary>
public sealed class NavWayPointsTests
{
    private static int Shots(NavWayPoints e) => e.Guns.Sum(g => g.ShotsFired);

    [Fact]
    public void APatrolOfFourPointsTurnsBackAfterOneFrameHeadingForTheLast()
    {
        var f = new CreatureFixture();
        // Far out of reach, so the enemy stays on patrol for the whole test.
        f.PlacePlayer(new Vector3(0, 0, 500));
        Vector3[] points = { new(0, 0, 0), new(20, 0, 0), new(40, 0, 0), new(60, 0, 0) };
        var enemy = f.Enemy(points[0], points);
        var agent = enemy.GetComponent<NavAgent>();
        var heading = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            heading.Add(agent.Destination);
            // Arrive at once wherever it was sent.
            enemy.Transform.Position = agent.Destination;
        }
        // The enemy starts on the first point, so its first order is for the second. It is moved
        // onto each destination at once, so every frame gives a new order, and the last point is
        // followed by the first.
        Assert.Equal(new[] { points[1], points[2], points[3], points[0], points[1] }, heading);
        Assert.Equal(NavWayPoints.PatrolStoppingDistance, agent.StoppingDistance);
        var anim = enemy.GetComponent<Animator>();
        Assert.True(anim.GetBool("Run"));
        Assert.False(anim.GetBool("Idle"));
        Assert.Equal(0, Shots(enemy));
        Assert.False(enemy.IsAttack);
    }

    [Fact]
    public void APlayerAt45GivesAnEnemyThatNeverEngagedNoOrders()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero, new Vector3(0, 0, -30));
        var agent = enemy.GetComponent<NavAgent>();
        f.PlacePlayer(new Vector3(0, 0, 500));
        // One frame with the player far away gives the enemy a patrol order, which the later
        // comparison uses as its baseline.
        f.Step();
        var lastOrder = agent.Destination;
        // A marker value: if the step wrote a stopping distance during the next thirty frames, it
        // would replace this one.
        agent.StoppingDistance = 1f;
        // At 45 the player is beyond the 39 at which another test sees an enemy engage. Having no
        // earlier engagement, this one must neither chase nor fire.
        f.PlacePlayer(new Vector3(45, 0, 0));
        f.Step(30);
        Assert.Equal(lastOrder, agent.Destination);
        Assert.Equal(1f, agent.StoppingDistance);
        Assert.Equal(0, Shots(enemy));
        Assert.False(enemy.IsAttack);
        Assert.False(enemy.GetComponent<LauncherAim>().Enabled);
    }

    [Fact]
    public void APlayerAt39IsEngagedAndFiredAtEveryFrameAndWithin30TheEnemyStands()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var agent = enemy.GetComponent<NavAgent>();
        var anim = enemy.GetComponent<Animator>();
        f.PlacePlayer(new Vector3(39, 0, 0));
        f.Step(10);
        Assert.True(enemy.IsAttack);
        Assert.Equal(NavWayPoints.CombatStoppingDistance, agent.StoppingDistance);
        Assert.Equal(f.Player.Transform.Position, agent.Destination);
        Assert.True(anim.GetBool("Run"));
        Assert.True(enemy.GetComponent<LauncherAim>().Enabled);
        // Both launchers are asked on each of the ten frames; with no interval each ask is a shot.
        Assert.Equal(20, Shots(enemy));

        // Closer in, the enemy stops running but keeps firing: one more frame takes the count from
        // 20 to 22.
        f.PlacePlayer(new Vector3(25, 0, 0));
        f.Step();
        Assert.False(anim.GetBool("Run"));
        Assert.True(anim.GetBool("Idle"));
        Assert.Equal(22, Shots(enemy));
    }

    [Fact]
    public void AnEngagedEnemyFollowsAPlayerAt60AndSaysSoEveryFrame()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var agent = enemy.GetComponent<NavAgent>();
        f.PlacePlayer(new Vector3(39, 0, 0));
        // This one frame at 39 engages the enemy; without it the player at 60 would not be testing
        // a pursuit.
        f.Step();
        int shots = Shots(enemy);
        f.PlacePlayer(new Vector3(0, 0, 60));
        f.Step(12);
        // One log line for each of the twelve frames. The pursuit updates the destination but adds
        // no shots.
        Assert.Equal(12, f.Count(" in Range"));
        Assert.Equal(new Vector3(0, 0, 60), agent.Destination);
        Assert.Equal(NavWayPoints.CombatStoppingDistance, agent.StoppingDistance);
        Assert.Equal(shots, Shots(enemy));
    }

    [Fact]
    public void AHitEnemyRunsAtEightTowardAPlayer200AwayAndFiresEveryFrame()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero, new Vector3(10, 0, 0));
        var agent = enemy.GetComponent<NavAgent>();
        f.PlacePlayer(new Vector3(0, 0, 200));
        f.Step();
        // Set after one patrol frame, in which nothing was fired. The five frames that follow,
        // with two launchers each, account for all ten shots.
        enemy.IsEnemyGotFirstBullet = true;
        f.Step(5);
        Assert.Equal(NavWayPoints.ProvokedSpeed, agent.Speed);
        Assert.Equal(new Vector3(0, 0, 200), agent.Destination);
        Assert.Equal(NavWayPoints.CombatStoppingDistance, agent.StoppingDistance);
        Assert.Equal(10, Shots(enemy));
        Assert.True(enemy.IsAttack);
        // The follow-from-afar message must be absent, which tells this provoked chase apart from
        // the ordinary pursuit that does not fire.
        Assert.Equal(0, f.Count(" in Range"));
    }

    [Fact]
    public void WhileThePlayerIsDeadTheEnemyIssuesNoOrders()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var agent = enemy.GetComponent<NavAgent>();
        f.PlacePlayer(new Vector3(39, 0, 0));
        f.Step();
        int shots = Shots(enemy);
        f.Gm.IsPlayerDied = true;
        // Moved well inside firing range after the death flag is set, so a live step would change
        // the destination and shoot. The old destination at 39 must remain.
        f.PlacePlayer(new Vector3(20, 0, 0));
        f.Step(10);
        Assert.Equal(new Vector3(39, 0, 0), agent.Destination);
        Assert.Equal(shots, Shots(enemy));
    }

    [Fact]
    public void AMissingAgentEndsTheStepAndIsLoggedOnce()
    {
        var f = new CreatureFixture();
        var enemy = f.Enemy(Vector3.Zero);
        // Removed before the first step, so the enemy never runs with an agent. Twenty frames must
        // leave a single fault naming the component and its object, and no shots despite a player
        // in range.
        f.Engine.DestroyNow(enemy.GetComponent<NavAgent>());
        f.PlacePlayer(new Vector3(39, 0, 0));
        f.Step(20);
        Assert.Single(f.Engine.Faults, l => l.Contains("NavWayPoints on 'Shooter'"));
        Assert.Equal(0, Shots(enemy));
    }
}
