using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Game.Creatures;

/// <summary>
/// Ends a projectile where it meets the island's ground. The hills are a height map the physics
/// does not know, so without this a shot would fly on through them: here it raises its ground
/// effect on the surface and goes, and a shell bursts there. A shell that flies into the island's
/// scenery (a hut, wall, rock or trunk) bursts against it too; the contact itself has already
/// raised the dust, and an ordinary shot ends there on its own.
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

    protected override void OnCollisionBegan(Collision collision)
    {
        if (_done) return;
        _damage ??= GetComponent<Damage>();
        var other = collision.SceneObject;
        if (!other || !other.CompareTag(Island.ObstacleTag) || !_damage || !_damage.Explosive || _damage.Ended) return;
        _done = true;
        _damage.Active();
    }
}
