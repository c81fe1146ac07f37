using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Ends a projectile where it meets the island's ground. The hills are a height map the physics
/// does not know, so without this a shot would fly on through them: here it raises its ground
/// effect on the surface and goes, and a shell bursts there.
/// </summary>
internal sealed class TerrainHit : Component
{
    private Damage _damage;
    private bool _done;

    protected override void OnFirstFrame() => _damage = GetComponent<Damage>();

    protected override void OnFrame()
    {
        var nav = Engine.Navigation;
        if (_done || !nav.IsBaked) return;
        if (_damage && _damage.Ended) return;
        var p = Transform.Position;
        float ground = nav.GroundHeight(p.X, p.Z);
        if (p.Y > ground) return;

        _done = true;
        var surface = p with { Y = ground };
        Transform.Position = surface;
        if (_damage && _damage.HitGroundEffect != null)
        {
            var dust = Engine.Spawn(_damage.HitGroundEffect, surface, Quaternion.Identity);
            Destroy(dust, Damage.EffectLifetime);
        }
        if (_damage && _damage.Explosive) _damage.Active();
        else Destroy(SceneObject);
    }
}
