using Saurion.Platform.Weapons;

namespace Saurion.Game.Level;

public sealed partial class gameManager
{
    /// <summary>The launchers mounted on one player creature; entries 0 and 1 are the two that fire.</summary>
    public sealed class PlayerWeapons
    {
        public ProjectileLauncher[] PlayerGuns = Array.Empty<ProjectileLauncher>();
    }
}
