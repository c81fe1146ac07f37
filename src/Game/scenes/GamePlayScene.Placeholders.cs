using System.Numerics;
using Saurion.Game.Gameplay;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Scenes;

// Stand-ins for the island, the creature rigs and the chase camera: plain boxes on a flat disc,
// so the level flow can be played and tested before the real content is wired in through the
// factory fields of GamePlayScene.
public static partial class GamePlayScene
{
    private static readonly Color EnemyColor = new(0.62f, 0.22f, 0.16f);
    private static readonly Color PlayerColor = new(0.25f, 0.55f, 0.25f);

    private static SceneObject PlaceholderWorld(Engine engine)
    {
        engine.Render.Ambient = new Color(0.42f, 0.46f, 0.52f);
        engine.Render.FogColor = new Color(0.68f, 0.8f, 0.9f);
        var world = engine.CreateObject("Island");
        var sun = world.CreateChild("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var ground = world.CreateChild("Ground");
        ground.Transform.LocalScale = new Vector3(360f, 1f, 360f);
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<MeshRenderer>().Mesh = BoxMesh(new Color(0.36f, 0.55f, 0.26f));
        return world;
    }

    private static SceneObject PlaceholderEnemy(EnemySpawn spawn)
    {
        var enemy = spawn.Group.CreateChild($"Enemy {spawn.Index + 1}");
        enemy.Tag = "Enemy";
        enemy.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        AddBox(enemy, "Body", new Vector3(0, 1.1f, 0), new Vector3(1.2f, 1.2f, 2.4f), EnemyColor);
        AddBox(enemy, "Head", new Vector3(0, 1.9f, 1.4f), new Vector3(0.8f, 0.8f, 1.0f), EnemyColor);
        return enemy;
    }

    private static PlayerRig PlaceholderPlayer(Engine engine, int item)
    {
        var player = engine.CreateObject(item == 0 ? "Raptor" : "Rex");
        player.Tag = "Player";
        float size = item == 0 ? 1f : 1.35f;
        AddBox(player, "Body", new Vector3(0, 1.1f * size, 0), new Vector3(1.2f, 1.2f, 2.6f) * size, PlayerColor);
        AddBox(player, "Head", new Vector3(0, 2f * size, 1.5f * size), new Vector3(0.9f, 0.9f, 1.1f) * size, PlayerColor);
        ProjectileLauncher Gun(string name, float side)
        {
            var mount = player.CreateChild(name);
            mount.Transform.LocalPosition = new Vector3(side * 0.9f * size, 1.4f * size, 1.2f * size);
            AddBox(mount, "Barrel", Vector3.Zero, new Vector3(0.25f, 0.25f, 1.2f), new Color(0.2f, 0.2f, 0.22f));
            return mount.AddComponent<ProjectileLauncher>();
        }
        return new PlayerRig(player, Gun("Gun L", -1f), Gun("Gun R", 1f));
    }

    private static void PlaceholderCamera(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.AddComponent<ChaseView>();
    }

    /// <summary>Keeps the placeholder camera behind and above the creature being played.</summary>
    private sealed class ChaseView : Component
    {
        protected override void OnAfterFrame()
        {
            var gm = gameManager.instance;
            if (gm == null || !gm.SelectedPlayer) return;
            var target = gm.SelectedPlayer.Transform;
            var behind = target.Position - target.Forward * 11f + new Vector3(0, 6f, 0);
            Transform.Position = behind;
            Transform.LookAt(target.Position + new Vector3(0, 1.5f, 0));
        }
    }

    private static void AddBox(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Mesh = BoxMesh(color);
    }

    /// <summary>A unit cube centred on its origin, one colour, flat normals.</summary>
    private static Mesh BoxMesh(Color color)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((normal + u * su + w * sw) * 0.5f);
                n.Add(normal);
            }
            // (b - a) x (c - a) points out of the box for every triangle.
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh
        {
            Name = "Box",
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            Colors = Enumerable.Repeat(color, v.Count).ToArray(),
            Indices = idx.ToArray(),
        };
    }
}
