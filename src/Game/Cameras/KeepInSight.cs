using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Cameras;

/// <summary>
/// Keeps the creature in play in view of this camera: every frame the camera's see-through point
/// is the middle of the creature's body, so foliage, scenery, enemies and birds between the camera
/// and the creature are cut away round it (from behind in the chase view, the canopy from above
/// in the top-down view); the creature itself and the ground are never cut.
/// </summary>
public sealed class KeepInSight : Component
{
    /// <summary>How wide the kept view is, as a share of the creature's height (with a floor).</summary>
    public float RadiusPerHeight = 0.75f;
    public float MinRadius = 1.6f;

    private Camera _camera;

    protected override void OnFirstFrame() => _camera = GetComponent<Camera>();

    protected override void OnAfterFrame()
    {
        if (!_camera) return;
        var creature = Creature(Engine);
        if (!creature)
        {
            _camera.SeeThroughPoint = null;
            _camera.SeeThroughKeep = null;
            return;
        }
        var (centre, height) = Body(creature);
        _camera.SeeThroughPoint = centre;
        _camera.SeeThroughKeep = creature.Transform;
        _camera.SeeThroughRadius = MathF.Max(MinRadius, height * RadiusPerHeight);
    }

    /// <summary>The creature in play: the level's, else whatever is tagged "Player".</summary>
    public static SceneObject Creature(Engine engine)
    {
        var gm = gameManager.instance;
        var selected = gm ? gm.SelectedPlayer : null;
        if (selected && selected.ActiveInHierarchy) return selected;
        return engine.FindWithTag("Player");
    }

    /// <summary>The middle of a creature's body and its height, from its character controller.</summary>
    public static (Vector3 Centre, float Height) Body(SceneObject creature)
    {
        var controller = creature.GetComponent<CharacterController>();
        if (!controller) return (creature.Transform.Position + Vector3.UnitY, 2f);
        return (creature.Transform.TransformPoint(controller.Center), controller.Height);
    }
}
