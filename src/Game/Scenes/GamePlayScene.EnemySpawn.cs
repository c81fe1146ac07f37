using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;

namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>
    /// What the enemy factory is asked for: one enemy of a level's group, where it stands and which
    /// way it looks, the kind of creature the objective promises, and the area the group holds
    /// (its centre on the ground and radius), for patrols.
    /// </summary>
    public sealed record EnemySpawn(Engine Engine, SceneObject Group, int Level, int Index, Vector3 Position, Quaternion Rotation,
        DinoSpecies Species = DinoSpecies.Raptor, Vector3 AreaCentre = default, float AreaRadius = 10f);
}
