using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Keeps a creature that is driven straight by its transform (no physics in that drive) standing
/// on the walkable ground of the level, so it climbs hills and walks down into dips.
/// </summary>
internal sealed class KeepOnGround : Component
{
    protected override void OnAfterFrame()
    {
        var nav = Engine.Navigation;
        if (!nav.IsBaked) return;
        var p = Transform.Position;
        Transform.Position = p with { Y = nav.GroundHeight(p.X, p.Z) };
    }
}
