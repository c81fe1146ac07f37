using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// A shot that meets nothing within its range does not just vanish: over its last stretch it
/// shrinks away and sinks a little, so the player sees where the launchers stop reaching.
/// </summary>
internal sealed class ShotFade : Component
{
    /// <summary>Seconds of flight over which the shot fades out.</summary>
    public float FadeTime = 0.18f;
    /// <summary>How far it sinks over the fade, world units.</summary>
    public float Drop = 0.6f;

    private ProjectileMover _mover;
    private float _sunk;

    protected override void OnFirstFrame() => _mover = GetComponent<ProjectileMover>();

    protected override void OnAfterFrame()
    {
        if (!_mover || _mover.Lifetime <= 0f) return;
        float left = _mover.Lifetime - _mover.Age;
        float f = FadeTime > 0f ? Math.Clamp(left / FadeTime, 0f, 1f) : 1f;
        if (f >= 1f)
        {
            // A copy taken back from the pool starts whole again.
            if (_sunk != 0f || Transform.LocalScale.X != 1f) { Transform.LocalScale = Vector3.One; _sunk = 0f; }
            return;
        }
        float s = 0.25f + 0.75f * f;
        Transform.LocalScale = new Vector3(s);
        float sink = Drop * (1f - f);
        Transform.Position -= Vector3.UnitY * (sink - _sunk);
        _sunk = sink;
    }
}
