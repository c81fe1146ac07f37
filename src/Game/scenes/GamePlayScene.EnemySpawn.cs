using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>What the enemy factory is asked for: one enemy of a level's group, where it stands and which way it looks.</summary>
    public sealed record EnemySpawn(Engine Engine, SceneObject Group, int Level, int Index, Vector3 Position, Quaternion Rotation);
}
