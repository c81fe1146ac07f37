using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Content;

/// <summary>
/// Flaps a bird's two wings (children rolled about the body's length) in bursts: a few beats,
/// then a glide with the wings held in a shallow V, as gulls fly. The body rises a little on
/// each down-stroke.
/// </summary>
public sealed class WingFlap : Component
{
    public Transform LeftWing, RightWing, Body;
    /// <summary>Wing beats per second while flapping.</summary>
    public float BeatsPerSecond = 3.2f;
    /// <summary>Degrees each wing swings up and down from level.</summary>
    public float Amplitude = 38f;
    /// <summary>Beats in a burst, then as many seconds of gliding; 0 flaps without a break.</summary>
    public int BeatsPerBurst = 5;
    public float GlideSeconds = 1.6f;

    private float _time;
    private float _bodyRest = float.NaN;

    protected override void OnCloned(Component original) => _bodyRest = float.NaN;

    protected override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>The wings' roll in degrees right now (positive up), for a look at the pose.</summary>
    public float WingAngle { get; private set; }

    public void Advance(float dt)
    {
        if (!(dt > 0f)) return;
        _time += dt;
        float flapTime = BeatsPerBurst > 0 ? BeatsPerBurst / MathF.Max(0.1f, BeatsPerSecond) : float.PositiveInfinity;
        float period = flapTime + (BeatsPerBurst > 0 ? GlideSeconds : 0f);
        float t = float.IsInfinity(period) ? _time : _time % period;
        float angle, lift;
        if (t < flapTime)
        {
            float s = MathF.Sin(t * BeatsPerSecond * MathF.PI * 2f);
            // Ease in and out of a burst so the wings never jump from the glide pose.
            float blend = MathF.Min(1f, MathF.Min(t, flapTime - t) * BeatsPerSecond);
            angle = Mathf.LerpUnclamped(8f, Amplitude * s + 6f, blend);
            lift = -0.03f * s * blend;
        }
        else
        {
            angle = 8f + 2f * MathF.Sin(_time * 1.3f);
            lift = 0f;
        }
        WingAngle = angle;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        if (LeftWing != null) LeftWing.LocalRotation = Quaternion.Inverse(roll);
        if (RightWing != null) RightWing.LocalRotation = roll;
        if (Body != null)
        {
            if (float.IsNaN(_bodyRest)) _bodyRest = Body.LocalPosition.Y;
            Body.LocalPosition = Body.LocalPosition with { Y = _bodyRest + lift };
        }
    }
}
