using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>Moves and spins its object at constant rates; with <c>ignoreTimescale</c> it keeps going while play is frozen.</summary>
public sealed class AutoMoveAndRotate : Component
{
    public Vector3andSpace moveUnitsPerSecond = new();
    public Vector3andSpace rotateDegreesPerSecond = new();
    public bool ignoreTimescale;
    private float m_LastRealTime;

    protected override void OnFirstFrame() => m_LastRealTime = Time.RealTime;

    protected override void OnFrame()
    {
        float t = Time.DeltaTime;
        if (ignoreTimescale)
        {
            t = Time.RealTime - m_LastRealTime;
            m_LastRealTime = Time.RealTime;
        }
        Transform.Translate(moveUnitsPerSecond.value * t, moveUnitsPerSecond.space);
        Transform.Rotate(rotateDegreesPerSecond.value * t, rotateDegreesPerSecond.space);
    }
}
