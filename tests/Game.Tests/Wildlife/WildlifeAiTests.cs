using System.Numerics;
using Saurion.Game.Wildlife;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Wildlife;

/// <summary>
/// A small hunting ground on flat, open ground: a container tagged "victims", predators on their
/// agents, and victims with their walk points and flee points. Stepped at 60 frames a second.
/// </summary>
internal sealed class HuntFixture
{
    public const float Dt = 1f / 60f;

    public Engine Engine { get; } = new();
    public SceneObject Victims { get; }

    public HuntFixture(bool container = true)
    {
        if (!container) return;
        Victims = Engine.CreateObject("Herd");
        Victims.Tag = "victims";
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public int Count(string text) => Engine.Log.Entries.Count(e => e.Text == text);

    public List<string> Lines(params string[] wanted) =>
        Engine.Log.Entries.Select(e => e.Text).Where(wanted.Contains).ToList();

    /// <summary>A plain stand-in for prey: an object under the container, where the search sees it.</summary>
    public SceneObject Prey(Vector3 at, bool active = true)
    {
        var o = Engine.CreateObject("Prey", Victims);
        o.Transform.Position = at;
        o.SetActive(active);
        return o;
    }

    public EnemyAI Predator(Vector3 at)
    {
        var o = Engine.CreateObject("Predator");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 1f;
        agent.AvoidOthers = false;
        return o.AddComponent<EnemyAI>();
    }

    /// <summary>The object tagged <paramref name="tag"/> with one child per point, in order.</summary>
    public SceneObject Points(string tag, params Vector3[] points)
    {
        var holder = Engine.CreateObject(tag + " points");
        holder.Tag = tag;
        for (int i = 0; i < points.Length; i++)
            Engine.CreateObject("Point " + i, holder).Transform.Position = points[i];
        return holder;
    }

    /// <summary>A victim with its agent, box collider, audio source and fear cry.</summary>
    public VictimAI Victim(Vector3 at)
    {
        var o = Engine.CreateObject("Victim", Victims);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.AvoidOthers = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 2f);
        o.AddComponent<AudioSource>();
        var victim = o.AddComponent<VictimAI>();
        victim.AfraidSound = Synth.ToClip("cry", Synth.Tone(500f, 4f));
        return victim;
    }

    /// <summary>A fear ("Run") or kill ("Die") zone, far away until it is moved onto a victim.</summary>
    public SceneObject Zone(string tag)
    {
        var o = Engine.CreateObject(tag + " zone");
        o.Tag = tag;
        o.Transform.Position = new Vector3(0, 0, -1000);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        return o;
    }

    /// <summary>Puts the zone on the victim for a few physics steps, then takes it away again.</summary>
    public void Touch(SceneObject zone, VictimAI victim)
    {
        zone.Transform.Position = victim.Transform.Position;
        Step(3);
        zone.Transform.Position = new Vector3(0, 0, -1000);
        Step(3);
    }
}

/// <summary>The predator's choice of prey, its pace by distance, and its halt over a kill.</summary>
public sealed class EnemyAITests
{
    [Theory]
    [InlineData(25f, EnemyAI.WalkSpeed, false, false)]
    [InlineData(10f, EnemyAI.RunSpeed, false, false)]
    [InlineData(2.5f, 1f, true, true)]
    public void APredatorWalksToFarPreyRunsAtNearPreyAndHaltsOverPreyWithinReach(float distance, float speed, bool stopped, bool attacks)
    {
        var f = new HuntFixture();
        var prey = f.Prey(new Vector3(distance, 0, 0));
        var predator = f.Predator(Vector3.Zero);
        var agent = predator.GetComponent<NavAgent>();
        f.Step();
        Assert.Same(prey.Transform, predator.target);
        Assert.Equal(distance, predator.dis, 3);
        Assert.Equal(EnemyAI.StoppingDistance, agent.StoppingDistance);
        Assert.Equal(prey.Transform.Position, agent.Destination);
        Assert.Equal(speed, agent.Speed);
        Assert.Equal(stopped, agent.IsStopped);
        Assert.Equal(attacks ? 1 : 0, f.Count("Attack"));
        Assert.Equal(attacks, EnemyAI.IsAttack);
        Assert.Equal(1, f.Count("Herd"));
    }

    [Fact]
    public void AfterItsHaltThePredatorDropsItsPreyAndSearchesAgain()
    {
        var f = new HuntFixture();
        var prey = f.Prey(new Vector3(2.5f, 0, 0));
        var predator = f.Predator(Vector3.Zero);
        f.Step();
        f.StepSeconds(EnemyAI.AttackTime - 0.1f);
        Assert.Same(prey.Transform, predator.target);
        f.StepSeconds(0.2f);
        // The prey stands where it was chosen, at exactly the distance kept from that search, so
        // the searches that now run every frame do not take it back...
        Assert.Null(predator.target);
        f.Step(10);
        Assert.Null(predator.target);
        // ...until it comes nearer.
        prey.Transform.Position = new Vector3(2f, 0, 0);
        f.Step();
        Assert.Same(prey.Transform, predator.target);
        Assert.Equal(1, f.Count("Attack"));
    }

    [Fact]
    public void TheSearchSkipsInactivePreyAndPreyNoNearerThanTheBestSoFar()
    {
        var f = new HuntFixture();
        var asleep = f.Prey(new Vector3(5, 0, 0), active: false);
        var first = f.Prey(new Vector3(0, 0, 40));
        var tie = f.Prey(new Vector3(-40, 0, 0));
        var predator = f.Predator(Vector3.Zero);
        predator.GetComponent<NavAgent>().Enabled = false;
        f.Step();
        Assert.Same(first.Transform, predator.target);
        // An inactive target that was chosen earlier is still hunted; only the search skips it.
        asleep.SetActive(true);
        predator.target = null;
        f.Step();
        Assert.Same(asleep.Transform, predator.target);
        asleep.SetActive(false);
        f.Step(5);
        Assert.Same(asleep.Transform, predator.target);
        Assert.Equal(asleep.Transform.Position, predator.GetComponent<NavAgent>().Destination);
        Assert.NotNull(tie);
    }

    [Fact]
    public void TheBestDistanceIsKeptWhenTheLastChildLookedAtWasTheChoiceAndForgottenOtherwise()
    {
        // The last child chosen (or level with the choice): the distance carries into the next search.
        var f = new HuntFixture();
        var a = f.Prey(new Vector3(0, 0, 12));
        var b = f.Prey(new Vector3(0, 0, -12));
        var predator = f.Predator(Vector3.Zero);
        // Held on the spot (its agent asleep) so the distances stay the ones under test.
        predator.GetComponent<NavAgent>().Enabled = false;
        f.Step();
        Assert.Same(a.Transform, predator.target);
        f.Engine.Destroy(a);
        f.Step(3);
        // The search never clears the target: it is left holding the removed one.
        Assert.Same(a.Transform, predator.target);
        Assert.False(a);
        Assert.Equal(12f, predator.enemyDistance, 3);
        b.Transform.Position = new Vector3(0, 0, -11.9f);
        f.Step();
        Assert.Same(b.Transform, predator.target);

        // The last child farther than the choice: the next search starts afresh.
        var g = new HuntFixture();
        var near = g.Prey(new Vector3(0, 0, 12));
        var far = g.Prey(new Vector3(0, 0, -40));
        var hunter = g.Predator(Vector3.Zero);
        hunter.GetComponent<NavAgent>().Enabled = false;
        g.Step();
        Assert.Same(near.Transform, hunter.target);
        g.Engine.Destroy(near);
        // Gone at the end of the next frame; searched for again in the one after.
        g.Step(2);
        Assert.Same(far.Transform, hunter.target);
    }

    [Fact]
    public void AfterTheFirstAttackNoPredatorRunsOrAttacksAndOneWithNearPreyStaysStopped()
    {
        var f = new HuntFixture();
        var meal = f.Prey(new Vector3(2.5f, 0, 0));
        var next = f.Prey(new Vector3(0, 0, 15));
        var distant = f.Prey(new Vector3(500, 0, 25));
        var first = f.Predator(Vector3.Zero);
        var second = f.Predator(new Vector3(500, 0, 0));
        var firstAgent = first.GetComponent<NavAgent>();
        var secondAgent = second.GetComponent<NavAgent>();
        f.Step();
        Assert.True(EnemyAI.IsAttack);
        Assert.Same(distant.Transform, second.target);
        Assert.Equal(EnemyAI.WalkSpeed, secondAgent.Speed);

        // The second predator comes within running range, then within reach: neither happens.
        distant.Transform.Position = second.Transform.Position + new Vector3(0, 0, 10);
        f.Step(5);
        Assert.Equal(EnemyAI.WalkSpeed, secondAgent.Speed);
        distant.Transform.Position = second.Transform.Position + new Vector3(0, 0, 2.5f);
        f.Step(5);
        Assert.Equal(1, f.Count("Attack"));

        // The first one's meal is carried off; its next prey is within 20, so it never moves again.
        f.Engine.Destroy(meal);
        f.StepSeconds(EnemyAI.AttackTime + 0.1f);
        Assert.Same(next.Transform, first.target);
        var at = first.Transform.Position;
        f.StepSeconds(2f);
        Assert.True(firstAgent.IsStopped);
        Assert.Equal(at, first.Transform.Position);
        Assert.Equal(1, f.Count("Attack"));

        // Only prey beyond 20 gets it going again, at a walk.
        next.Transform.Position = new Vector3(0, 0, 25);
        f.Step();
        Assert.False(firstAgent.IsStopped);
        Assert.Equal(EnemyAI.WalkSpeed, firstAgent.Speed);
    }

    [Fact]
    public void WithoutAVictimsContainerAPredatorStandsStillAndSaysSoOnce()
    {
        var f = new HuntFixture(container: false);
        var predator = f.Predator(Vector3.Zero);
        f.StepSeconds(1f);
        Assert.Equal(1, f.Count("Null"));
        Assert.Null(predator.target);
        Assert.Equal(Vector3.Zero, predator.Transform.Position);
        Assert.False(predator.GetComponent<NavAgent>().HasPath);
        Assert.Single(f.Engine.Log.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Warning || e.Level == Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void ThePackLeaderGathersItsPointsPackAndGunOnceInChildOrder()
    {
        var f = new HuntFixture();
        var leader = f.Engine.CreateObject("Leader");
        var gun = leader.AddComponent<ProjectileLauncher>();
        var pointParent = f.Engine.CreateObject("Points");
        var points = Enumerable.Range(0, 4).Select(i => f.Engine.CreateObject("P" + i, pointParent).Transform).ToList();
        var packParent = f.Engine.CreateObject("Pack");
        var pack = Enumerable.Range(0, 2).Select(i => f.Engine.CreateObject("D" + i, packParent)).ToList();
        var ai = leader.AddComponent<EnemyAi>();
        ai.PointParent = pointParent;
        ai.DinoParent = packParent;
        f.Step();
        Assert.Same(gun, ai.Gun);
        Assert.Equal(points, ai.Points);
        Assert.Equal(pack, ai.Dinos);
        // Nothing follows: later children are not picked up.
        f.Engine.CreateObject("P4", pointParent);
        f.Step(10);
        Assert.Equal(4, ai.Points.Count);
    }
}

/// <summary>The victim's walk, its flight from a fear zone and its death in a kill zone.</summary>
public sealed class VictimAITests
{
    [Theory]
    [InlineData(10f, true)]
    [InlineData(2.9f, true)]
    [InlineData(2.8f, false)]
    [InlineData(1f, false)]
    public void AVictimWalksSlowlyToItsWalkPointAndStandsWithinReachOfIt(float away, bool walks)
    {
        var f = new HuntFixture();
        f.Points("WalkPoint", new Vector3(away, 0, 0));
        f.Points("waypoint", new Vector3(0, 0, 50));
        var victim = f.Victim(Vector3.Zero);
        var agent = victim.GetComponent<NavAgent>();
        agent.Speed = 9f;
        // Held in place so the distance stays the one under test.
        agent.IsStopped = true;
        f.Step();
        Assert.Equal(VictimAI.StoppingDistance, agent.StoppingDistance);
        Assert.Equal(walks ? VictimAI.WalkSpeed : 9f, agent.Speed);
        Assert.Equal(walks, agent.HasPath);
        Assert.Equal(0, victim.WalkPointIndex);
    }

    [Fact]
    public void AKillZoneIsHarmlessToAVictimThatIsNotFleeing()
    {
        var f = new HuntFixture();
        f.Points("WalkPoint", new Vector3(20, 0, 0));
        f.Points("waypoint", new Vector3(0, 0, 50));
        var victim = f.Victim(Vector3.Zero);
        var kill = f.Zone("Die");
        f.Step();
        f.Touch(kill, victim);
        f.StepSeconds(6f);
        Assert.Empty(f.Lines("Enter", "EnterDie", "Die"));
        Assert.True(victim);
        Assert.True(victim.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(VictimAI.WalkSpeed, victim.GetComponent<NavAgent>().Speed);
    }

    [Fact]
    public void FrightenedVictimsAllFleeToTheFirstFleePointAndOneCaughtDiesCriesAndIsGoneFiveSecondsLater()
    {
        var f = new HuntFixture();
        f.Points("WalkPoint", new Vector3(30, 0, 0), new Vector3(-30, 0, 0));
        var flee = f.Points("waypoint", new Vector3(0, 0, 60), new Vector3(60, 0, 0), new Vector3(-60, 0, 0));
        var victim = f.Victim(Vector3.Zero);
        var other = f.Victim(new Vector3(10, 0, 0));
        var agent = victim.GetComponent<NavAgent>();
        var fear = f.Zone("Run");
        var kill = f.Zone("Die");
        f.Step();

        f.Touch(fear, victim);
        f.Touch(fear, other);
        Assert.True(victim.IsRun && victim.isAttack);
        Assert.Equal(2, f.Count("Enter"));
        foreach (var v in new[] { victim, other })
        {
            var a = v.GetComponent<NavAgent>();
            Assert.Equal(VictimAI.FleeSpeed, a.Speed);
            Assert.Equal(flee.Transform.GetChild(0).Position, a.Destination);
        }
        // The flee index goes to the log on every frame of the flight.
        int flights = f.Count("0");
        f.Step(10);
        Assert.Equal(flights + 20, f.Count("0"));

        // A second fright while fleeing says nothing new.
        f.Touch(fear, victim);
        Assert.Equal(2, f.Count("Enter"));

        // Caught: the kill is marked in the physics step's contact and acted on by the frame's
        // update that follows it.
        kill.Transform.Position = victim.Transform.Position;
        Assert.True(f.Engine.RunUntil(() => f.Count("EnterDie") == 1, 10, HuntFixture.Dt));
        Assert.False(victim.IsRun);
        Assert.False(victim.IsDie);
        Assert.False(victim.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(1, f.Count("Die"));
        Assert.True(agent.IsStopped);
        float died = f.Engine.Time.Time;
        Assert.Equal(new[] { "Enter", "Enter", "EnterDie", "Die" }, f.Lines("Enter", "EnterDie", "Die"));

        // Its collider is off: zones passing over the body tell it nothing more.
        kill.Transform.Position = new Vector3(0, 0, -1000);
        f.Touch(fear, victim);
        Assert.Equal(2, f.Count("Enter"));
        Assert.Equal(1, f.Count("EnterDie"));

        var mixer = f.Engine.Audio.Mixer;
        int voices = mixer.ActiveVoices;
        f.Engine.RunUntil(() => f.Engine.Time.Time >= died + VictimAI.CryDelay - 0.05f, 1000, HuntFixture.Dt);
        Assert.Equal(voices, mixer.ActiveVoices);
        f.StepSeconds(0.1f);
        Assert.Equal(voices + 1, mixer.ActiveVoices);
        f.Engine.RunUntil(() => f.Engine.Time.Time >= died + 5f - 0.05f, 1000, HuntFixture.Dt);
        Assert.True(victim);
        f.StepSeconds(0.1f);
        Assert.False(victim);
        Assert.True(other);
    }

    [Fact]
    public void AVictimWithoutWalkPointsNeitherWalksNorFleesButItsFlagsAreStillSet()
    {
        var f = new HuntFixture();
        f.Points("waypoint", new Vector3(0, 0, 50));
        var victim = f.Victim(Vector3.Zero);
        var fear = f.Zone("Run");
        f.Step();
        f.Touch(fear, victim);
        Assert.True(victim.IsRun);
        Assert.False(victim.isAttack);
        Assert.False(victim.GetComponent<NavAgent>().HasPath);
        Assert.Equal(0, f.Count("0"));
    }
}
