using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Campaign;
using Saurion.Game.Content;
using Saurion.Game.Scenes;
using Saurion.Platform.Animation;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// Where the gameplay scene gets its creatures and cameras from. The scene decides where things
/// stand and how many there are; this class decides what they are made of: the shooting enemies,
/// the player creatures of the store with their weapons, the three cameras and the wildlife.
/// How hard each of them hits is in <see cref="LevelTuning"/>.
/// </summary>
public static class CreatureFactory
{
    /// <summary>Root of every enemy's patrol points: not under the creature groups, whose children are the enemies to kill.</summary>
    public const string PatrolRoutesName = "Patrol Routes";

    /// <summary>Species of the player creatures in store order (<see cref="CreatureRoster"/>); the roster repeats past its end.</summary>
    public static readonly DinoSpecies[] Roster = CreatureRoster.All.Select(c => c.Species).ToArray();

    /// <summary>
    /// Creatures driven through a character controller from the on-screen stick (which also takes
    /// the keys and a gamepad); the others by the keyboard axes straight. The raptor, the first
    /// creature, is the nimble one; the heavy creatures from the rex on build up their pace.
    /// </summary>
    public static bool DrivenByStick(DinoSpecies species) =>
        species is DinoSpecies.Rex or DinoSpecies.Triceratops or DinoSpecies.Stegosaurus;

    /// <summary>Top pace of the slowest stick-driven creature, reached after as many seconds of full stick; each creature's own is in <see cref="CreatureRoster"/>.</summary>
    public const float StickMaxSpeed = 8f;

    /// <summary>Patrol points per enemy; the last one is only ever a one-frame goal, so it repeats the first.</summary>
    private const int PatrolPoints = 4;

    private static readonly Color EnemyBand = new(0.85f, 0.15f, 0.1f);
    private static readonly Color PlayerBand = new(0.15f, 0.75f, 0.95f);

    // ---- Enemies -------------------------------------------------------------------------------

    /// <summary>One shooting enemy of a level's group, created as a child of <see cref="GamePlayScene.EnemySpawn.Group"/>, tagged "Enemy".</summary>
    public static SceneObject BuildEnemy(GamePlayScene.EnemySpawn spawn)
    {
        var engine = spawn.Engine;
        var tuning = Missions.At(spawn.Level).Group;
        var fx = CreatureEffects.For(engine);
        var look = EnemyLook(spawn.Species, spawn.Level, spawn.Index);

        var enemy = spawn.Group.CreateChild($"Enemy {spawn.Index + 1}");
        enemy.Tag = "Enemy";
        enemy.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);

        var rig = DinoRig.Build(engine, enemy, look);
        float height = DinoRig.Height(look);
        float length = DinoRig.Length(look);

        var body = enemy.AddComponent<CapsuleCollider>();
        body.Radius = MathF.Max(0.6f, height * 0.32f);
        body.Height = MathF.Max(body.Radius * 2f, height);
        body.Center = new Vector3(0, body.Height * 0.5f, length * 0.08f);

        var agent = enemy.AddComponent<NavAgent>();
        agent.Speed = tuning.Speed;
        agent.Radius = body.Radius;
        agent.AngularSpeed = 240f;
        agent.Acceleration = 12f;

        var aim = enemy.AddComponent<LauncherAim>();
        aim.Enabled = false;
        aim.TurnSpeed = 200f;
        aim.AimHeight = 1f;
        aim.YawOnly = true;
        enemy.AddComponent<AimAtPlayer>();

        var guns = new List<ProjectileLauncher>();
        foreach (var muzzle in new[] { rig.MuzzleLeft, rig.MuzzleRight })
        {
            var gun = muzzle.AddComponent<ProjectileLauncher>();
            gun.Projectile = fx.EnemyBullet(tuning.Damage);
            gun.FireInterval = tuning.FireInterval;
            gun.MagazineSize = 6;
            gun.ReloadTime = 2.5f;
            gun.ProjectileSpeed = LevelTuning.EnemyProjectileSpeed;
            gun.ProjectileLifetime = 2.5f;
            gun.Spread = tuning.AimSpread;
            gun.Owner = enemy;
            gun.FireSound = fx.EnemyShot;
            gun.MuzzleFlash = fx.EnemyFlash;
            var pitch = muzzle.AddComponent<MuzzlePitch>();
            pitch.Body = enemy;
            pitch.TargetTag = "Player";
            pitch.SingleTarget = true;
            pitch.Cone = 30f;
            guns.Add(gun);
        }

        fx.PrepareForEnemy(tuning.Damage);

        var corpse = enemy.AddComponent<FallingBody>();
        corpse.Look = look;
        corpse.Cry = GameSounds.DeathCry;

        var receiver = enemy.AddComponent<DamageManager>();
        receiver.HP = DamageManager.EnemyHP;
        receiver.HitSound = new List<AudioClip>(fx.HitSounds);
        receiver.Effect = fx.Death;

        var nav = enemy.AddComponent<NavWayPoints>();
        nav.wayPoints = PatrolRoute(spawn, look);
        nav.Guns = guns;
        nav.Stop = NavWayPoints.PatrolStoppingDistance;
        nav.Range = NavWayPoints.EngageDistance;
        // Enemies of one group set off toward different points so the patrol does not march in step.
        nav.wayPointIndex = spawn.Index % (PatrolPoints - 1);
        return enemy;
    }

    /// <summary>
    /// The player's creatures wear green and blue hides with bright stripes, each its own, so in
    /// the heat of a fight they never read as one of the dark red enemies.
    /// </summary>
    private static DinoLook PlayerLook(int creatureIndex) => CreatureRoster.Look(creatureIndex);

    private static DinoLook EnemyLook(DinoSpecies species, int level, int index)
    {
        var look = DinoLook.Default(species);
        // Enemies wear darker, redder hides than the player's creatures, and grow a little with the missions.
        float size = species switch
        {
            DinoSpecies.Rex => 0.62f,
            DinoSpecies.LongNeck => 0.5f,
            DinoSpecies.Raptor => 1.05f,
            _ => 0.85f,
        } * (1f + 0.01f * level) * (index % 2 == 0 ? 1f : 0.94f);
        return look with
        {
            BodyColor = Color.Lerp(look.BodyColor, new Color(0.42f, 0.16f, 0.12f), 0.45f),
            AccentColor = new Color(0.12f, 0.1f, 0.08f),
            EyeColor = new Color(1f, 0.2f, 0.08f),
            Size = size,
        };
    }

    /// <summary>A loop of points round the enemy's own spot, inside its group's area.</summary>
    private static List<SceneObject> PatrolRoute(GamePlayScene.EnemySpawn spawn, DinoLook look)
    {
        var engine = spawn.Engine;
        var routes = engine.FindIncludingInactive(PatrolRoutesName) ?? engine.CreateObject(PatrolRoutesName);
        var holder = routes.CreateChild($"Level {spawn.Level + 1} Enemy {spawn.Index + 1}");
        var points = new List<SceneObject>();
        float radius = Math.Clamp(spawn.AreaRadius * 0.6f, 6f, 14f);
        float start = spawn.Index * 83f;
        var centre = spawn.Position;
        for (int i = 0; i < PatrolPoints; i++)
        {
            // The last point repeats the first: the enemy turns back there without walking to it.
            float a = (start + (i % (PatrolPoints - 1)) * 120f) * Mathf.Deg2Rad;
            var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            if (engine.Navigation.IsBaked && engine.Navigation.SamplePosition(p, radius, out var onGround)) p = onGround;
            var point = holder.CreateChild("Point " + i);
            point.Transform.Position = p;
            points.Add(point);
        }
        return points;
    }

    // ---- Player creatures ------------------------------------------------------------------------

    /// <summary>
    /// Player creature number <paramref name="creatureIndex"/> (store order) under <paramref name="parent"/>,
    /// tagged "Player", with its two launchers, each with a projectile template. The scene keeps it inactive
    /// until the level controller picks it.
    /// </summary>
    public static GamePlayScene.PlayerRig BuildPlayer(Engine engine, SceneObject parent, int creatureIndex)
    {
        var entry = CreatureRoster.At(creatureIndex);
        var species = entry.Species;
        var weapon = LevelTuning.ForCreature(creatureIndex);
        var fx = CreatureEffects.For(engine);
        var look = PlayerLook(creatureIndex);

        var player = parent != null ? parent.CreateChild(species.ToString()) : engine.CreateObject(species.ToString());
        player.Tag = "Player";
        var rig = DinoRig.Build(engine, player, look);
        float height = DinoRig.Height(look);

        var controller = player.AddComponent<CharacterController>();
        controller.Radius = MathF.Max(0.6f, height * 0.3f);
        controller.Height = MathF.Max(controller.Radius * 2f, height);
        controller.Center = new Vector3(0, controller.Height * 0.5f, 0);
        controller.StepOffset = 0.5f;

        // Ahead of the ground followers, so they settle the creature where it is allowed to stand.
        player.AddComponent<StayOnLand>();
        if (DrivenByStick(species))
        {
            player.AddComponent<GroundPad>();
            var dog = player.AddComponent<DogController>();
            dog.maxspeed = entry.TopSpeed;
            // About 180 degrees a second at 60 frames: quick enough to face an enemy in a moment.
            dog.rotateSpeed = 3f;
        }
        else
        {
            var dino = player.AddComponent<DinoController>();
            dino.Speed = entry.TopSpeed;
            dino.TurnSpeed = 120f;
            player.AddComponent<KeepOnGround>();
        }

        // After the creature's own drive: in the mouse-aims scheme it stands in for it.
        player.AddComponent<AimDrive>();

        var receiver = player.AddComponent<DamageManager>();
        receiver.HP = entry.HitPoints;
        receiver.FullHP = entry.HitPoints;
        receiver.HitSound = new List<AudioClip>(fx.HitSounds);
        receiver.Effect = fx.Death;

        ProjectileLauncher Gun(SceneObject muzzle)
        {
            var gun = muzzle.AddComponent<ProjectileLauncher>();
            gun.Projectile = fx.PlayerShotFor(creatureIndex);
            gun.FireInterval = weapon.FireInterval;
            gun.MagazineSize = weapon.Explosive ? 8 : 24;
            gun.ReloadTime = weapon.Explosive ? 1.6f : 1.2f;
            gun.ProjectileSpeed = weapon.ProjectileSpeed;
            // Shells must burst before the mover retires them.
            gun.ProjectileLifetime = weapon.Explosive ? weapon.BurstAfter + 1f : LevelTuning.PlayerShotRange / weapon.ProjectileSpeed;
            gun.Owner = player;
            gun.FireSound = weapon.Explosive ? fx.HeavyShot : fx.PlayerShot;
            gun.MuzzleFlash = fx.PlayerFlash;
            var pitch = muzzle.AddComponent<MuzzlePitch>();
            pitch.Body = player;
            pitch.TargetTag = "Enemy";
            // An enemy past the shots' reach does not take the aim from the player's own tilt.
            pitch.Range = MathF.Max(LevelTuning.PlayerShotRange, weapon.ProjectileSpeed * (weapon.Explosive ? weapon.BurstAfter : 0f)) * 1.15f;
            return gun;
        }
        fx.PrepareForPlayer(creatureIndex);
        return new GamePlayScene.PlayerRig(player, Gun(rig.MuzzleLeft), Gun(rig.MuzzleRight));
    }

    // ---- Cameras -----------------------------------------------------------------------------------

    /// <summary>
    /// The chase camera behind the creature in play, a top-down view over it and a far orbit view
    /// (drag with the mouse to turn it); the key C cycles them. <paramref name="player"/> is the
    /// creature equipped when the scene was built; the views pick up whichever creature is in play.
    /// </summary>
    public static void BuildCameras(Engine engine, SceneObject player)
    {
        var rig = engine.CreateObject("Cameras");
        Vector3 start = player ? player.Transform.Position : Vector3.Zero;

        var chase = Camera(rig, "Chase Camera", start + new Vector3(0, 6, -14), 55f);
        // Ahead of the follow step: the right-button drag turns what it placed (see ChaseDrag).
        chase.SceneObject.AddComponent<ChaseDrag>();
        var follow = chase.SceneObject.AddComponent<SmoothFollow>();
        follow.distance = 14f;
        follow.height = 6f;
        follow.heightDamping = 3f;
        follow.rotationDamping = 3f;
        chase.SceneObject.AddComponent<CameraClearance>().BlockingTag = Island.ObstacleTag;

        var top = Camera(rig, "Top-down Camera", start + new Vector3(0, 45, -1), 50f);
        var overhead = top.SceneObject.AddComponent<SmoothFollow>();
        overhead.distance = 1.5f;
        overhead.height = 42f;
        overhead.heightDamping = 4f;
        overhead.rotationDamping = 1.5f;

        // The scene is heard from the creature in play, whichever view is on.
        var pivot = rig.CreateChild("Player Pivot");
        pivot.Transform.Position = start;
        pivot.AddComponent<FollowPlayer>().Height = 2f;
        pivot.AddComponent<AudioListener>();
        var far = Camera(rig, "Far Camera", start + new Vector3(0, 20, -40), 50f);
        far.Transform.Rotation = Rotation.Euler(25f, 0f, 0f);
        var orbit = far.SceneObject.AddComponent<RG_RotateAround>();
        orbit.target = pivot.Transform;
        orbit.distance = 48f;
        orbit.yMinLimit = 5f;
        orbit.yMaxLimit = 75f;
        orbit.rotationSpeed = 0.6f;

        var switcher = rig.AddComponent<CameraIndexChange>();
        switcher.cameras = new List<Camera> { chase, top, far };
        foreach (var view in switcher.cameras) view.SceneObject.AddComponent<KeepInSight>();
    }

    private static Camera Camera(SceneObject parent, string name, Vector3 at, float fov)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.FarClip = 900f;
        Island.ApplySky(cam);
        return cam;
    }

    // ---- Wildlife ------------------------------------------------------------------------------------

    /// <summary>The island's life that is not fighting: a circling flock, supply drones and bobbing buoys.</summary>
    public static void BuildWildlife(Engine engine, SceneObject world) => AmbientLife.Build(engine, world);
}
