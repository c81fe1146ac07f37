using Saurion.Platform.Physics;

namespace Saurion.Platform.Weapons;

/// <summary>A shot never touches whoever fired it: every collider of the shot ignores every collider of its owner.</summary>
internal static class OwnerColliders
{
    // Used within one call and left empty; one pair per thread serves every shot.
    [ThreadStatic] private static List<Collider> _mine, _theirs;

    public static void IgnoreEachOther(Core.SceneObject shot, Core.SceneObject owner, PhysicsWorld world)
    {
        var mine = _mine ??= new();
        var theirs = _theirs ??= new();
        shot.GetComponentsInChildren(mine, includeInactive: true);
        if (mine.Count > 0)
        {
            owner.GetComponentsInChildren(theirs, includeInactive: true);
            foreach (var a in mine)
                foreach (var b in theirs)
                    world.IgnoreCollision(a, b);
        }
        mine.Clear();
        theirs.Clear();
    }
}
