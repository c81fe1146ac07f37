using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Tests.Cameras;

/// <summary>How the orbit camera leaves its drag mode on a release, and which way the chase camera swings.</summary>
public sealed class OrbitReleaseAndChaseTurnTests
{
    private const float Dt = 1f / 60f;

    // Pixels the pointer travelled from press to release on each axis, and whether the drag mode
    // outlasts the release frame: only a release at least 5 pixels away on both axes keeps it.
    [Theory]
    [InlineData(3f, 3f, false)]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(5f, 5f, true)]
    public void AReleaseEndsTheDragAtOnceUnlessItWasALongDiagonalDrag(float dx, float dy, bool lingers)
    {
        var e = new Engine(new Platform.Preferences.MemoryPreferenceStore());
        var input = new ScriptedAxes { MousePosition = new Vector2(100, 100) };
        e.Input.Source = input;
        var pivot = e.CreateObject("Pivot");
        var orbit = e.CreateObject("Orbit Camera").AddComponent<RG_RotateAround>();
        orbit.target = pivot.Transform;
        e.Step(Dt);

        input.MouseButtons[0] = true; // press
        e.Step(Dt);
        Assert.True(RG_RotateAround.isMousePressed);
        Assert.False(RG_RotateAround.isDrag);
        input.MousePosition = new Vector2(100 + dx / 2, 100 + dy / 2); // drag half way
        e.Step(Dt);
        Assert.True(RG_RotateAround.isDrag);
        input.MousePosition = new Vector2(100 + dx, 100 + dy);
        e.Step(Dt);
        input.MouseButtons[0] = false; // release where the pointer stands
        e.Step(Dt);
        Assert.False(RG_RotateAround.isMousePressed);
        Assert.Equal(lingers, RG_RotateAround.isDrag);
        if (!lingers) return;

        // The count starts 0.02 s after the release: one frame on, the drag mode holds; at the
        // first count (the second frame at 60 a second) it ends.
        e.Step(Dt);
        Assert.True(RG_RotateAround.isDrag);
        e.Step(Dt);
        Assert.False(RG_RotateAround.isDrag);
        Assert.Empty(e.Faults);
    }

    [Theory]
    [InlineData(10f, 350f)]
    [InlineData(350f, 10f)]
    [InlineData(170f, 190f)]
    public void TheChaseCameraSwingsTheShortWayRoundToTheCreaturesHeading(float from, float to)
    {
        var e = new Engine(new Platform.Preferences.MemoryPreferenceStore());
        var creature = e.CreateObject("Creature");
        creature.Tag = "Player";
        creature.Transform.Rotation = Rotation.Euler(0f, to, 0f);
        var cam = e.CreateObject("Chase Camera");
        cam.Transform.Rotation = Rotation.Euler(0f, from, 0f);
        var follow = cam.AddComponent<SmoothFollow>();

        float gap = MathF.Abs(Mathf.DeltaAngle(from, to)); // 20 degrees the short way
        float last = gap;
        for (int i = 0; i < 240; i++)
        {
            e.Step(Dt);
            float left = MathF.Abs(Mathf.DeltaAngle(cam.Transform.EulerAngles.Y, to));
            // Never off the short arc between the two headings, and always closing in.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(cam.Transform.EulerAngles.Y, from)) <= gap + 0.01f, $"frame {i}: yaw {cam.Transform.EulerAngles.Y}");
            Assert.True(left <= last + 0.01f, $"frame {i}: {left} degrees left after {last}");
            last = left;
        }
        Assert.True(last < 0.5f, $"{last} degrees short of the creature's heading");
        // Behind the creature, looking at it.
        var behind = creature.Transform.Position - Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, to, 0f)) * follow.distance;
        Assert.True(Vector2.Distance(new(behind.X, behind.Z), new(cam.Transform.Position.X, cam.Transform.Position.Z)) < 0.2f);
    }
}
