using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Tests.Level;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// A one-level fixture with a level controller in play and the player creature awake, plus
/// builders for the creatures the tests put round it. Stepped at 60 frames a second.
/// </summary>
public sealed class CreatureFixture
{
    public const float Dt = 1f / 60f;

    public LevelFixture Level { get; }
    public Engine Engine => Level.Engine;
    public gameManager Gm => Level.Gm;
    public ScriptedAxes Input { get; } = new();
    public ObjectTemplate Blank { get; }

    public CreatureFixture(int enemies = 1)
    {
        Level = LevelFixture.WithEnemies(enemies);
        Engine.Input.Source = Input;
        Step();
        Level.StartPlay();
        Blank = Engine.CreateTemplate("Shot");
    }

    /// <summary>The player creature the controller woke up, moved to <paramref name="at"/>.</summary>
    public SceneObject Player => Gm.SelectedPlayer;

    public void PlacePlayer(Vector3 at) => Player.Transform.Position = at;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public int Count(string logText) => Engine.Log.Entries.Count(e => e.Text == logText);

    /// <summary>A shooting enemy at <paramref name="at"/>: agent, animator, aim, patrol route and two launchers that can fire every frame.</summary>
    public NavWayPoints Enemy(Vector3 at, params Vector3[] patrol)
    {
        var enemy = Engine.CreateObject("Shooter");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = at;
        enemy.AddComponent<NavAgent>().Speed = 3.5f;
        enemy.AddComponent<Animator>();
        enemy.AddComponent<LauncherAim>().Enabled = false;
        var nav = enemy.AddComponent<NavWayPoints>();
        foreach (var p in patrol.Length == 0 ? new[] { at } : patrol)
        {
            var point = Engine.CreateObject("Point");
            point.Transform.Position = p;
            nav.wayPoints.Add(point);
        }
        for (int i = 0; i < 2; i++)
        {
            var gun = enemy.CreateChild("Gun" + i).AddComponent<ProjectileLauncher>();
            gun.Projectile = Blank;
            gun.FireInterval = 0f;
            gun.MagazineSize = 100000;
            nav.Guns.Add(gun);
        }
        return nav;
    }

    /// <summary>A creature that can be hurt: a sphere collider, a receiver and, for an enemy, its shooting brain.</summary>
    public DamageManager Receiver(string tag, Vector3 at, float radius = 1f, bool body = false)
    {
        var o = Engine.CreateObject(tag + " target");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        }
        if (tag == "Enemy") o.AddComponent<NavWayPoints>().Enabled = false;
        return o.AddComponent<DamageManager>();
    }

    /// <summary>A projectile template: a small sphere flying forward at <paramref name="speed"/>, carrying <see cref="Damage"/>.</summary>
    public ObjectTemplate Projectile(string tag, int damage = 20, float speed = 40f, Action<Damage> tune = null)
    {
        var t = Engine.CreateTemplate("Projectile");
        t.Root.Tag = tag;
        t.Root.AddComponent<SphereCollider>().Radius = 0.2f;
        var rb = t.Root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        t.Root.AddComponent<ProjectileMover>().Speed = speed;
        var d = t.Root.AddComponent<Damage>();
        d.Damage = damage;
        d.DinoBloodEffect = Engine.CreateTemplate("Blood");
        d.HitGroundEffect = Engine.CreateTemplate("Dust");
        tune?.Invoke(d);
        return t;
    }
}
