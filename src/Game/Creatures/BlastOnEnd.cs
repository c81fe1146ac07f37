/*
 * Polls the Damage on the same object after each frame and, once that has ended and is explosive,
 * spawns the effect and plays a shot sound there.
 */
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>Shows the fireball of an explosive shell at the moment its timer sets it off.</summary>
internal sealed class BlastOnEnd : Component
{
    public const float EffectLifetime = 3f;

    public ObjectTemplate Effect;
    private Damage _damage;
    private bool _shown;

    protected override void OnFirstFrame() => _damage = GetComponent<Damage>();

    protected override void OnAfterFrame()
    {
        if (_shown || !_damage || !_damage.Ended || !_damage.Explosive) return;
        // Set before the effect check, so later frames return early even when no effect was
        // assigned.
        _shown = true;
        if (Effect == null) return;
        var fx = Spawn(Effect, Transform.Position, Transform.Rotation);
        // A radius of 6 gives a scale of 1.5.
        fx.Transform.LocalScale = new System.Numerics.Vector3(_damage.ExplosionRadius / 4f);
        Destroy(fx, EffectLifetime);
        var sounds = CreatureEffects.For(Engine);
        Engine.Audio.PlayClipAtPoint(sounds.HeavyShot, Transform.Position, 1f);
    }
}
