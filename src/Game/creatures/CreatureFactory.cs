using Saurion.Game.Scenes;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Where the gameplay scene gets its creatures and cameras from. The scene decides where things
/// stand and how many there are; this class decides what they are made of. For now it hands out
/// the box stand-ins of the scene builder.
/// </summary>
public static class CreatureFactory
{
    /// <summary>One enemy of a level's group, created as a child of <see cref="GamePlayScene.EnemySpawn.Group"/>, tagged "Enemy".</summary>
    public static SceneObject BuildEnemy(GamePlayScene.EnemySpawn spawn) => GamePlayScene.PlaceholderEnemy(spawn);

    /// <summary>
    /// Player creature number <paramref name="creatureIndex"/> (store order) under <paramref name="parent"/>,
    /// tagged "Player", with its two launchers, each with a projectile template. The scene keeps it inactive
    /// until the level controller picks it.
    /// </summary>
    public static GamePlayScene.PlayerRig BuildPlayer(Engine engine, SceneObject parent, int creatureIndex) =>
        GamePlayScene.PlaceholderPlayer(engine, parent, creatureIndex);

    /// <summary>The cameras of a level; <paramref name="player"/> is the creature equipped when the scene was built.</summary>
    public static void BuildCameras(Engine engine, SceneObject player) => GamePlayScene.PlaceholderCamera(engine, player);

    /// <summary>Creatures that live on the island without being enemies (herds, prey); none yet.</summary>
    public static void BuildWildlife(Engine engine, SceneObject world)
    {
    }
}
