using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Tests.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Platform.Tests.Weapons;

/// <summary>A component on projectile templates that wants its owner, as the game's damage component does.</summary>
internal sealed class OwnerProbe : Component, IProjectile
{
    public SceneObject Owner { get; set; }
}

internal static class WeaponFixture
{
    /// <summary>A bullet template: a 0.1 sphere collider, a mover, an owner probe on the root and on a child.</summary>
    public static ObjectTemplate Bullet(PhysicsFixture f, float speed = 120f, bool trigger = false)
    {
        var t = f.Engine.CreateTemplate("Bullet");
        t.Root.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = trigger });
        t.Root.AddComponent(new ProjectileMover { Speed = speed, Lifetime = 3f });
        t.Root.AddComponent(new OwnerProbe());
        t.Root.AddComponent(new ContactLog { Journal = f.Journal });
        t.Root.CreateChild("Trail").AddComponent(new OwnerProbe());
        return t;
    }

    public static ProjectileLauncher Launcher(PhysicsFixture f, ObjectTemplate projectile, out SceneObject shooter)
    {
        shooter = f.Engine.CreateObject("Shooter");
        shooter.AddComponent(new CapsuleCollider { Center = new Vector3(0, 1, 0) });
        var gun = shooter.CreateChild("Gun");
        gun.Transform.LocalPosition = new Vector3(0, 1, 0.2f); // inside the shooter's own capsule
        var launcher = gun.AddComponent<ProjectileLauncher>();
        launcher.Projectile = projectile;
        launcher.ProjectileSpeed = 0f; // keep the template's speed unless a test sets one
        launcher.ProjectileLifetime = 0f;
        return launcher;
    }
}
