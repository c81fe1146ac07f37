using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>A player creature as the level controller needs it: its root object and its two launchers.</summary>
    public sealed record PlayerRig(SceneObject Creature, ProjectileLauncher LeftGun, ProjectileLauncher RightGun);
}
