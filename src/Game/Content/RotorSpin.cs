using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Content;

/// <summary>Spins a drone's rotors about their own up axis, neighbours in opposite senses as real quadcopters turn.</summary>
public sealed class RotorSpin : Component
{
    public Transform[] Rotors = Array.Empty<Transform>();
    /// <summary>Turns per second.</summary>
    public float TurnsPerSecond = 9f;

    /// <summary>Total degrees turned by the first rotor so far.</summary>
    public float Turned { get; private set; }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        if (!(dt > 0f)) return;
        float step = TurnsPerSecond * 360f * dt;
        Turned += step;
        float angle = (Turned % 360f) * Mathf.Deg2Rad;
        for (int i = 0; i < Rotors.Length; i++)
        {
            if (Rotors[i] == null) continue;
            float a = (i % 2 == 0 ? angle : -angle) + i * 0.7f;
            Rotors[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
    }
}
