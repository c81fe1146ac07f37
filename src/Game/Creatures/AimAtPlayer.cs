using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// Points an enemy's aiming component at the creature being played. The equipped creature is
/// only switched on when the level starts, so the target is picked up (again) whenever it is missing.
/// </summary>
internal sealed class AimAtPlayer : Component
{
    private LauncherAim _aim;

    protected override void OnFirstFrame() => _aim = GetComponent<LauncherAim>();

    protected override void OnFrame()
    {
        if (!_aim || SceneRefs.Alive(_aim.Target)) return;
        _aim.Target = SceneRefs.FindTransformWithTag(Engine, "Player");
    }
}
