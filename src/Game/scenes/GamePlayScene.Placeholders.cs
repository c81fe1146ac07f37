/*
 * Makes simple box creatures and a following camera, enough to run a level without the real rigs.
 * PlaceholderEnemy turns an EnemySpawn into a tagged object, and PlaceholderPlayer returns a
 * PlayerRig whose two launchers share one shell template. PlaceholderCamera adds a ChaseView that
 * follows the selected player. The bodies, heads and barrels all go through AddBox and share one
 * mesh.
 */
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Gameplay;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Scenes;

// Stand-ins for the creature rigs and the chase camera: coloured boxes with a head and two
// launcher barrels, so the level flow can be played and tested before the real creatures arrive
// through CreatureFactory.
public static partial class GamePlayScene
{
    /// <summary>
    /// One mesh serves all the boxes: size comes from each part's scale and colour from its
    /// material, so editing this mesh changes every creature.
    /// </summary>
    private static readonly Mesh UnitBox = MeshFactory.Box(1f);
    private static readonly Mesh ShellMesh = MeshFactory.Sphere(0.18f, 10, 6, new Color(1f, 0.85f, 0.35f));

    /// <summary>
    /// A species without its own case, Raptor included, gets the last colour.
    /// </summary>
    internal static Color PlaceholderColor(DinoSpecies species) => species switch
    {
        DinoSpecies.Rex => new Color(0.45f, 0.18f, 0.14f),
        DinoSpecies.Triceratops => new Color(0.55f, 0.4f, 0.2f),
        DinoSpecies.Stegosaurus => new Color(0.35f, 0.38f, 0.5f),
        _ => new Color(0.62f, 0.22f, 0.16f),
    };

    /// <summary>
    /// Gives the enemy a shape and the "Enemy" tag, but no weapon or behaviour. Index counts from 0
    /// and names from 1, so index 0 becomes "Enemy 1".
    /// </summary>
    internal static SceneObject PlaceholderEnemy(EnemySpawn spawn)
    {
        var enemy = spawn.Group.CreateChild($"Enemy {spawn.Index + 1}");
        enemy.Tag = "Enemy";
        enemy.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        // The factor scales offsets as well as sizes, which keeps the proportions. A rex body is
        // centred at 1.65 and 1.8 high, so it spans 0.75 to 2.55 above the ground point.
        float size = spawn.Species == DinoSpecies.Rex ? 1.5f : 1f;
        var color = PlaceholderColor(spawn.Species);
        AddBox(enemy, "Body", new Vector3(0, 1.1f, 0) * size, new Vector3(1.2f, 1.2f, 2.4f) * size, color);
        AddBox(enemy, "Head", new Vector3(0, 1.9f, 1.4f) * size, new Vector3(0.8f, 0.8f, 1.0f) * size, color);
        return enemy;
    }

    /// <summary>
    /// Item 0 is the small creature with the shorter fire interval; any other item gets the larger
    /// body and the slower guns. With a null parent the player is created directly on the engine.
    /// </summary>
    internal static PlayerRig PlaceholderPlayer(Engine engine, SceneObject parent, int item)
    {
        var player = parent != null ? parent.CreateChild(PlayerName(item)) : engine.CreateObject(PlayerName(item));
        player.Tag = "Player";
        float size = item == 0 ? 1f : 1.35f;
        var color = item == 0 ? new Color(0.25f, 0.55f, 0.25f) : new Color(0.3f, 0.45f, 0.6f);
        AddBox(player, "Body", new Vector3(0, 1.1f * size, 0), new Vector3(1.2f, 1.2f, 2.6f) * size, color);
        AddBox(player, "Head", new Vector3(0, 2f * size, 1.5f * size), new Vector3(0.9f, 0.9f, 1.1f) * size, color);
        var shell = ShellTemplate(engine);
        // Side is -1 for left and 1 for right, so at size 1.35 the mounts sit at x -1.215 and
        // 1.215. Owner is the player's root object, not the mount.
        ProjectileLauncher Gun(string name, float side)
        {
            var mount = player.CreateChild(name);
            mount.Transform.LocalPosition = new Vector3(side * 0.9f * size, 1.4f * size, 1.2f * size);
            AddBox(mount, "Barrel", Vector3.Zero, new Vector3(0.25f, 0.25f, 1.2f), new Color(0.2f, 0.2f, 0.22f));
            var launcher = mount.AddComponent<ProjectileLauncher>();
            launcher.Projectile = shell;
            launcher.Owner = player;
            launcher.FireInterval = item == 0 ? 0.18f : 0.3f;
            return launcher;
        }
        return new PlayerRig(player, Gun("Gun L", -1f), Gun("Gun R", 1f));
    }

    internal static string PlayerName(int item) => item switch { 0 => "Raptor", 1 => "Rex", _ => $"Creature {item}" };

    /// <summary>A glowing shell that flies straight; the creatures' damage component is added by the real rigs.</summary>
    private static ObjectTemplate ShellTemplate(Engine engine)
    {
        // Each call makes a new template, so it is called once per player and not once per gun.
        var template = engine.CreateTemplate("Shell");
        var root = template.Root;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = ShellMesh;
        renderer.Material = new Material { Color = Color.White, Emission = new Color(0.9f, 0.6f, 0.2f) };
        renderer.CastShadows = false;
        root.AddComponent<ProjectileMover>();
        return template;
    }

    internal static void PlaceholderCamera(Engine engine, SceneObject player)
    {
        var cam = engine.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        Island.ApplySky(camera);
        cam.AddComponent<ChaseView>().Target = player;
    }

    /// <summary>Keeps the placeholder camera behind and above the creature being played.</summary>
    private sealed class ChaseView : Component
    {
        public SceneObject Target;

        protected override void OnAfterFrame()
        {
            // Chosen anew each time, so the camera follows a change of creature. Target serves
            // only while there is no controller or no selected player; with neither, the camera
            // stays put.
            var target = gameManager.instance != null && gameManager.instance.SelectedPlayer
                ? gameManager.instance.SelectedPlayer
                : Target;
            if (!target) return;
            var t = target.Transform;
            // For a creature at the origin facing (0, 0, 1) this gives (0, 6, -11). The position
            // must be set before LookAt, which aims from it.
            Transform.Position = t.Position - t.Forward * 11f + new Vector3(0, 6f, 0);
            Transform.LookAt(t.Position + new Vector3(0, 1.5f, 0));
        }
    }

    /// <summary>
    /// Position is the box's centre in the parent's space, so a gun barrel at zero sits right on
    /// its mount.
    /// </summary>
    private static void AddBox(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Material = new Material { Color = color };
        part.GetComponent<MeshRenderer>().Mesh = UnitBox;
    }
}
