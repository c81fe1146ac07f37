using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// Where a shot fired now would end: the same straight flight the projectile makes, stopped where
/// the projectile itself stops. An ordinary shot ends on the first solid thing it touches; a shell
/// flies through creatures and bursts at its fuse, on the ground or on the scenery; anything
/// meets the ground where the island's hills rise above its line, and a shot that meets nothing
/// ends at its range.
/// </summary>
public static class ShotPath
{
    /// <summary>Where a traced shot ends and on what.</summary>
    public readonly record struct Landing(Vector3 Point, SceneObject Enemy, SceneObject Scenery, bool OnGround, bool OutOfRange, float Distance);

    /// <summary>Steps at which the line is held against the ground's height, in world units.</summary>
    public const float GroundStep = 0.5f;

    /// <summary>How far a shot of <paramref name="gun"/> flies before it ends on its own, with its fuse cut to <paramref name="targetDistance"/> (0: none).</summary>
    public static float Range(ProjectileLauncher gun, float targetDistance)
    {
        if (!gun) return 0f;
        var template = gun.Projectile?.Root;
        var mover = template?.GetComponent<ProjectileMover>();
        float speed = gun.ProjectileSpeed > 0f ? gun.ProjectileSpeed : mover ? mover.Speed : 0f;
        float life = gun.ProjectileLifetime > 0f ? gun.ProjectileLifetime : mover ? mover.Lifetime : 0f;
        var damage = template?.GetComponent<Damage>();
        if (damage && damage.Explosive && !damage.HitedActive)
        {
            float fuse = damage.TimeActive;
            if (targetDistance > 0f && speed > 0f) fuse = Math.Clamp(targetDistance / speed, MuzzlePitch.MinFuse, damage.TimeActive);
            life = MathF.Min(life, fuse);
        }
        return speed * life;
    }

    /// <summary>Whether the launcher's shots are shells that fly through creatures.</summary>
    public static bool FliesThroughCreatures(ProjectileLauncher gun)
    {
        var damage = gun ? gun.Projectile?.Root.GetComponent<Damage>() : null;
        return damage && damage.Explosive && !damage.HitedActive;
    }

    /// <summary>The radius the projectile sweeps with.</summary>
    public static float Radius(ProjectileLauncher gun)
    {
        var sphere = gun ? gun.Projectile?.Root.GetComponent<SphereCollider>() : null;
        return sphere ? sphere.Radius : 0f;
    }

    /// <summary>Traces a shot of <paramref name="gun"/> from <paramref name="origin"/> along <paramref name="direction"/>, passing through <paramref name="shooter"/>.</summary>
    public static Landing Trace(Engine engine, ProjectileLauncher gun, Vector3 origin, Vector3 direction, Transform shooter, float targetDistance,
        SceneObject fuseTarget = null)
    {
        float range = Range(gun, targetDistance);
        if (direction.LengthSquared() < 1e-10f || range <= 0f) return new Landing(origin, null, null, false, true, 0f);
        direction = Vector3.Normalize(direction);
        bool shell = FliesThroughCreatures(gun);
        float radius = Radius(gun);

        // The first solid thing along the line that ends this kind of shot.
        float end = range;
        SceneObject enemy = null, scenery = null;
        var from = origin;
        float travelled = 0f;
        for (int i = 0; i < 8 && travelled < end; i++)
        {
            if (!engine.Physics.SphereCast(from, radius, direction, end - travelled, out var hit, shooter)) break;
            var other = hit.Collider.SceneObject;
            float at = travelled + hit.Distance;
            if (Ends(other, shell))
            {
                end = at;
                enemy = EnemyOf(other);
                scenery = enemy ? null : other;
                break;
            }
            // Flown through (a shell past a creature, one shot past another): look on beyond it.
            float skip = hit.Distance + 0.05f;
            from += direction * skip;
            travelled += skip;
        }

        // The hills are a height map the physics does not know: the line meets them where it first dips under.
        var nav = engine.Navigation;
        if (nav.IsBaked)
        {
            float prev = 0f;
            for (float s = 0f; s <= end; s += GroundStep)
            {
                var p = origin + direction * s;
                if (p.Y <= nav.GroundHeight(p.X, p.Z))
                {
                    float lo = prev, hi = s;
                    for (int k = 0; k < 12; k++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        var q = origin + direction * mid;
                        if (q.Y <= nav.GroundHeight(q.X, q.Z)) hi = mid; else lo = mid;
                    }
                    var g = origin + direction * hi;
                    return new Landing(g with { Y = nav.GroundHeight(g.X, g.Z) }, null, null, true, false, hi);
                }
                prev = s;
            }
        }
        // A shell fused for the creature it was tilted at bursts on it, in the blast's reach.
        if (shell && enemy == null && scenery == null && fuseTarget && targetDistance > 0f && end < range + 1e-3f
            && MathF.Abs(end - Range(gun, targetDistance)) < 1e-3f && Range(gun, targetDistance) < Range(gun, 0f) - 1e-3f)
            enemy = EnemyOf(fuseTarget);
        bool outOfRange = enemy == null && scenery == null;
        return new Landing(origin + direction * end, enemy, scenery, false, outOfRange, end);
    }

    // What stops a shot: an ordinary shot ends on anything solid but its own kind and the particles;
    // a shell only on the scenery (the ground is looked at apart).
    private static bool Ends(SceneObject other, bool shell)
    {
        if (!other) return false;
        if (shell) return other.CompareTag(Island.ObstacleTag);
        return !other.CompareTag("Particle") && !other.CompareTag("Bullet") && !other.CompareTag("E_Bullet");
    }

    /// <summary>The enemy a collider belongs to (itself or a parent tagged "Enemy"), or null.</summary>
    public static SceneObject EnemyOf(SceneObject o)
    {
        for (var t = o ? o.Transform : null; t != null; t = t.Parent)
            if (t.SceneObject.CompareTag("Enemy")) return t.SceneObject;
        return null;
    }
}
