using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;

namespace Saurion.Game.Content;

/// <summary>
/// The solid stand-ins of the island's obstacles, so shots stop at a hut, a wall, a rock or a
/// trunk instead of flying through it, and the creature on a character controller slides along
/// them. Each is a static collider on its own object, tagged <see cref="Island.ObstacleTag"/>:
/// neither "Player" nor "Enemy", so a shot touching one raises dust there as on the ground.
/// </summary>
internal static class IslandColliders
{
    public static SceneObject Build(Engine engine, SceneObject parent, IReadOnlyList<IslandObstacle> obstacles)
    {
        var root = engine.CreateObject("Obstacles", parent);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var item = engine.CreateObject(o.Kind + " " + i, root);
            item.Tag = Island.ObstacleTag;
            switch (o.Kind)
            {
                case IslandObstacleKind.Wall:
                    // Turned the way the wall's mesh is placed, so the box lies along the stones.
                    item.Transform.SetPositionAndRotation(
                        o.Center + new Vector3(0f, o.HalfExtents.Y, 0f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, o.Yaw * Mathf.Deg2Rad));
                    item.AddComponent<BoxCollider>().Size = o.HalfExtents * 2f;
                    break;
                case IslandObstacleKind.Rock:
                    // A boulder sits sunk into the ground: a sphere whose top is about the stone's.
                    item.Transform.Position = o.Center + new Vector3(0f, MathF.Min(0f, o.Height * 0.75f - o.Radius), 0f);
                    item.AddComponent<SphereCollider>().Radius = o.Radius;
                    break;
                default:
                    Upright(item, o);
                    break;
            }
        }
        return root;
    }

    /// <summary>
    /// Trunks, pillars and the round huts: an upright capsule whose top reaches the obstacle's
    /// height and whose rounded foot is buried, so it is full width where it meets the ground.
    /// </summary>
    private static void Upright(SceneObject item, in IslandObstacle o)
    {
        float r = o.Radius;
        float height = MathF.Max(o.Height + r, 2f * r);
        item.Transform.Position = o.Center + new Vector3(0f, o.Height - height * 0.5f, 0f);
        var capsule = item.AddComponent<CapsuleCollider>();
        capsule.Radius = r;
        capsule.Height = height;
    }
}
