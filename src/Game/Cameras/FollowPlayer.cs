using Saurion.Game.Creatures;
using Saurion.Platform.Core;

namespace Saurion.Game.Cameras;

/// <summary>Keeps its object at the creature being played, turned the way it faces: the pivot an orbit camera circles and the ears of the scene.</summary>
internal sealed class FollowPlayer : Component
{
    public float Height = 1.5f;
    private Transform _player;

    protected override void OnFrame()
    {
        if (!SceneRefs.Alive(_player)) _player = SceneRefs.FindTransformWithTag(Engine, "Player");
        if (!SceneRefs.Alive(_player)) return;
        Transform.SetPositionAndRotation(_player.Position + new System.Numerics.Vector3(0, Height, 0),
            Platform.Mathematics.Rotation.Euler(0f, _player.EulerAngles.Y, 0f));
    }
}
