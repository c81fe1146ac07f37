/*
 * Checks a flasher first as plain arithmetic, through its static phase function, then on a loaded
 * scene. The scene holds one object carrying every kind of part tested here, so a single flasher
 * drives them together and one step of the clock can be checked on several parts at once.
 */
using Saurion.Game.Creatures;
using Saurion.Game.Tests.Frontend;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The pulse of a flasher: a triangle wave of the game time over each kind of part it can colour.</summary>
public class FlasherTests
{
    /// <summary>
    /// The phase climbs from 0 to 1 in 1/speed seconds and falls back in the same time. At speed 2
    /// and time 1.5 the product is 3, an odd number, so the wave is at its peak of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(1.5f, 2f, 1f)] // speed 2: a period of one second
    public void ThePhaseRisesAndFallsWithAPeriodOfTwoOverSpeed(float time, float speed, float phase) =>
        Assert.Equal(phase, flasher.Phase(time, speed), 4);

    /// <summary>
    /// The flasher is captured inside the scene callback, so it is handed back only after the scene
    /// has been loaded. Speed and colours are set there, before any frame the tests step.
    /// </summary>
    private static (FrontendFixture F, flasher Fl) Flashing(float speed = 1f)
    {
        flasher fl = null;
        var f = new FrontendFixture().Scene("F", e =>
        {
            var o = e.CreateObject("Pulsing");
            o.AddComponent<Image>();
            o.AddComponent<TextLabel>();
            o.AddComponent<CanvasGroup>();
            o.AddComponent<MeshRenderer>();
            o.AddComponent<Light>();
            fl = o.AddComponent<flasher>();
            fl.speed = speed;
            fl.col1 = new Color(0f, 0f, 1f, 1f);
            fl.col2 = new Color(1f, 1f, 1f, 1f);
        });
        f.Load("F");
        return (f, fl);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    /// <summary>
    /// At speed 1 the phase is 1 at one second and 0 at two. The text moves between the instance's
    /// own col1 and col2, while the image, light and mesh are checked against the flasher's fixed
    /// colours.
    /// </summary>
    [Fact]
    public void AtSpeedOneATextIsAtItsFirstColourAtZeroTheSecondAtOneSecondAndBackAtTwo()
    {
        var (f, fl) = Flashing();
        var text = fl.GetComponent<TextLabel>();
        f.StepTo(1.0);
        AssertColor(fl.col2, text.Color);
        AssertColor(flasher.Yellow, fl.GetComponent<Image>().Color);
        AssertColor(flasher.Yellow, fl.GetComponent<Light>().Color);
        Assert.Equal(1f, fl.GetComponent<CanvasGroup>().Alpha, 3);
        f.StepTo(2.0);
        AssertColor(fl.col1, text.Color);
        AssertColor(flasher.Grey, fl.GetComponent<Image>().Color);
        AssertColor(flasher.Red, fl.GetComponent<MeshRenderer>().Material.Color);
        Assert.Equal(0.4f, fl.GetComponent<CanvasGroup>().Alpha, 3);
    }

    [Fact]
    public void ACanvasGroupNeverFadesBelowFourTenthsAndDisablingFreezesTheLook()
    {
        var (f, fl) = Flashing(speed: 1.7f);
        var group = fl.GetComponent<CanvasGroup>();
        for (int i = 0; i < 80; i++)
        {
            f.Step();
            // Checked after each step because the low point may fall between frames; the small
            // slack is for float rounding.
            Assert.InRange(group.Alpha, 0.4f - 1e-4f, 1f);
        }
        fl.Enabled = false;
        var text = fl.GetComponent<TextLabel>().Color;
        float alpha = group.Alpha;
        // Compared exactly, without a tolerance: a disabled flasher must not write at all, even
        // while game time moves on.
        f.Step(13);
        Assert.Equal(text, fl.GetComponent<TextLabel>().Color);
        Assert.Equal(alpha, group.Alpha);
    }
}
