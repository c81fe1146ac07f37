/*
 * Checks how an animator turns bools, floats and triggers into pose weights, a cycle phase and
 * events. Rig supplies an engine with one animator that has already had its first frame. A test
 * then sets parameters, steps the engine at 60 frames a second and reads the result, since blend
 * and phase move only with engine steps.
 */
using Saurion.Platform.Animation;
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At this step 12 frames cover the 0.2 s blend, so the 30-frame runs leave a pose fully
    /// blended in.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (Engine engine, Animator anim) Rig()
    {
        var engine = new Engine();
        var anim = engine.CreateObject("Raptor").AddComponent<Animator>();
        engine.Step(Frame);
        return (engine, anim);
    }

    /// <summary>
    /// Adds all five poses. A blend must take from one pose what it gives to another, so the total
    /// should be 1.
    /// </summary>
    private static float Sum(Animator a) =>
        a.GetWeight(AnimatorPose.Idle) + a.GetWeight(AnimatorPose.Walk) + a.GetWeight(AnimatorPose.Run)
        + a.GetWeight(AnimatorPose.Attack) + a.GetWeight(AnimatorPose.Die);

    [Fact]
    public void ParametersAreCreatedWhenFirstSetAndReadFalseOrZeroBefore()
    {
        var (_, anim) = Rig();
        Assert.False(anim.GetBool("Run"));
        Assert.Equal(0f, anim.GetFloat("speed"));
        Assert.False(anim.HasParameter("Run"));

        // Four calls follow but only three count: setting Run to true again changes nothing. A
        // name that no rule uses counts like the others.
        int version = anim.Version;
        anim.SetBool("Run", true);
        anim.SetBool("Run", true); // no change
        anim.SetFloat("speed", 2.5f);
        anim.SetBool("Wag tail", true); // a name no rule knows

        Assert.True(anim.GetBool("Run"));
        Assert.Equal(2.5f, anim.GetFloat("speed"));
        Assert.True(anim.GetBool("Wag tail"));
        Assert.True(anim.HasParameter("Run") && anim.HasParameter("speed"));
        Assert.Equal(version + 3, anim.Version);
    }

    /// <summary>
    /// Rows with a flag ask for the pose by bool and leave speed at 0. Rows with a null flag set no
    /// bool, so speed alone decides: 1.5 walks and 5 runs.
    /// </summary>
    [Theory]
    [InlineData("Run", true, 0f, AnimatorPose.Run)]
    [InlineData("Idle", true, 0f, AnimatorPose.Idle)]
    [InlineData(null, false, 5f, AnimatorPose.Run)]
    [InlineData(null, false, 1.5f, AnimatorPose.Walk)]
    [InlineData(null, false, 0f, AnimatorPose.Idle)]
    public void TheWeightsBlendSmoothlyIntoThePoseTheParametersAskFor(string flag, bool on, float speed, string pose)
    {
        var (engine, anim) = Rig();
        Assert.Equal(1f, anim.GetWeight(AnimatorPose.Idle)); // it starts standing
        anim.SetFloat("speed", speed);
        if (flag != null) anim.SetBool(flag, on);

        // One frame is about 8% of the blend and six frames are half of it, so both readings fall
        // inside the fade. Idle is left out of those checks because it starts at full weight.
        engine.Step(Frame);
        float first = anim.GetWeight(pose);
        engine.Run(5, Frame);
        float later = anim.GetWeight(pose);
        engine.Run(30, Frame); // past the 0.2 s blend

        Assert.Equal(pose, anim.CurrentPose);
        if (pose != AnimatorPose.Idle)
        {
            Assert.InRange(first, 0.01f, 0.2f); // a fade, not a jump
            Assert.True(later > first && later < 1f);
        }
        Assert.Equal(1f, anim.GetWeight(pose), 4);
        Assert.Equal(1f, Sum(anim), 4);
    }

    [Fact]
    public void ThePhaseAdvancesWithTheGroundSpeed()
    {
        var (engine, slow) = Rig();
        var fast = engine.CreateObject("Fast").AddComponent<Animator>();
        slow.SetFloat("speed", 2f);
        fast.SetFloat("speed", 4f);
        engine.Run(30, Frame); // both walking now (speed above the walk line, below the run line)
        Assert.Equal(1f, slow.GetWeight(AnimatorPose.Walk), 3);

        float s0 = slow.Phase, f0 = fast.Phase;
        engine.Run(15, Frame); // a quarter of a second
        float slowCycles = Mathf(slow.Phase - s0), fastCycles = Mathf(fast.Phase - f0);

        // A stride of 2 units: 2 units a second is one cycle a second.
        Assert.Equal(0.25f, slowCycles, 3);
        Assert.Equal(0.5f, fastCycles, 3);
        Assert.Equal(1f, slow.CyclesPerSecond, 3);

        // The phase starts again at 0 after a full cycle. Going from 0.9 to 0.15 gives -0.75, and
        // adding 1 gives the true 0.25. This holds only while less than one cycle passes between
        // the readings.
        static float Mathf(float d) => d < 0f ? d + 1f : d;
    }

    /// <summary>
    /// Speed is never set, so there is no stride to follow and the phase must advance at the Run
    /// pose's default rate.
    /// </summary>
    [Fact]
    public void BoolsOnlyCreaturesCycleAtThePosesOwnRate()
    {
        var (engine, anim) = Rig();
        anim.SetBool("Run", true);
        engine.Run(30, Frame);
        float p0 = anim.Phase;
        engine.Run(6, Frame); // 0.1 s
        float d = anim.Phase - p0;
        Assert.Equal(Animator.DefaultRate(AnimatorPose.Run) * 0.1f, d < 0f ? d + 1f : d, 3);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheBlendAndThePhase()
    {
        var (engine, anim) = Rig();
        anim.SetBool("Run", true);
        // Four frames are about a third of the blend, so a weight that kept moving during the
        // frozen second would be noticed. Equality is exact because nothing may advance at all.
        engine.Run(4, Frame);
        float weight = anim.GetWeight(AnimatorPose.Run), phase = anim.Phase;
        Assert.InRange(weight, 0.05f, 0.95f);

        engine.Time.TimeScale = 0f;
        engine.Run(60, Frame);
        Assert.Equal(weight, anim.GetWeight(AnimatorPose.Run));
        Assert.Equal(phase, anim.Phase);

        engine.Time.TimeScale = 1f;
        engine.Run(30, Frame);
        Assert.Equal(1f, anim.GetWeight(AnimatorPose.Run), 4);
    }

    [Fact]
    public void AnAttackTriggerShowsItsPoseForItsHoldThenGoesBack()
    {
        var (engine, anim) = Rig();
        var fired = new List<string>();
        anim.Rules.OnEvent(AnimatorPose.Attack, 0.3f, "Bite");
        anim.EventFired += (_, name) => fired.Add(name);
        anim.SetTrigger("Attack");

        // 0.5 s lies inside the 0.8 s hold: the trigger has been consumed and the event has fired
        // once. Another 0.5 s makes 1 s, past the hold.
        engine.Run(30, Frame); // 0.5 s
        Assert.Equal(AnimatorPose.Attack, anim.CurrentPose);
        Assert.False(anim.GetTrigger("Attack"));
        Assert.Equal(new[] { "Bite" }, fired);

        engine.Run(30, Frame); // past the 0.8 s hold
        Assert.Equal(AnimatorPose.Idle, anim.CurrentPose);
    }
}
