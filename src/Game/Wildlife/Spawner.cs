using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Wildlife;

/// <summary>
/// An unseen drop point: while the scene holds fewer active "Enemy" objects than
/// <see cref="ObjectCount"/>, it drops a copy of <see cref="ObjectSpawn"/> every
/// <see cref="TimeSpawn"/> seconds, 20 units above a random spot of the square of half-width
/// <see cref="Radiun"/> round itself, at a random size from 5 to 19 times the template's.
/// </summary>
public sealed class Spawner : Component
{
    public const float DropHeight = 20f;
    public const int MinScale = 5;
    /// <summary>Upper bound of the drawn scale, not included.</summary>
    public const int MaxScale = 20;

    public ObjectTemplate ObjectSpawn;
    private float timeSpawnTemp;
    public float TimeSpawn = 20f;
    public float ObjectCount;
    public int Radiun;

    /// <summary>The last copy dropped, or null before the first.</summary>
    public SceneObject LastSpawned { get; private set; }

    protected override void OnFirstFrame()
    {
        var look = GetComponent<MeshRenderer>();
        if (look) look.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (ObjectSpawn == null) return;
        int enemies = Engine.CountWithTag("Enemy");
        if (!(ObjectCount > enemies)) return;
        // Game time since the game started, not since this scene: a spawner in a scene loaded
        // late may drop its first copy on its first frame.
        float now = Time.Time;
        if (now < timeSpawnTemp + TimeSpawn) return;
        int a = Random.Range(-Radiun, Radiun);
        int b = Random.Range(-Radiun, Radiun);
        var copy = Engine.Spawn(ObjectSpawn, Transform.Position + new Vector3(a, DropHeight, b), Quaternion.Identity);
        int s = Random.Range(MinScale, MaxScale);
        copy.Transform.LocalScale = new Vector3(s, s, s);
        LastSpawned = copy;
        timeSpawnTemp = now;
    }
}
