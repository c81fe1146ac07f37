using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Wildlife;

/// <summary>
/// The references a pack leader is wired with: its patrol points (the children of
/// <see cref="PointParent"/>), its pack (the children of <see cref="DinoParent"/>) and its gun,
/// gathered once when it starts. Not to be confused with the hunting <see cref="EnemyAI"/> (its file
/// is named apart from it so the two never clash on a file system that ignores case).
/// </summary>
public sealed class EnemyAi : Component
{
    public NavAgent Agent;
    public List<Transform> Points = new();
    public List<SceneObject> Dinos = new();
    public SceneObject DinoParent;
    public SceneObject PointParent;
    public ProjectileLauncher Gun;
    public bool IsAttacking;
    public bool IsWalking;
    public bool IsFollowingPlayer;

    protected override void OnFirstFrame()
    {
        Gun = GetComponent<ProjectileLauncher>();
        var points = SceneRefs.Require(PointParent, this, "point parent").Transform;
        Points = new List<Transform>(points.ChildCount);
        for (int i = 0; i < points.ChildCount; i++) Points.Add(points.GetChild(i));
        var dinos = SceneRefs.Require(DinoParent, this, "pack parent").Transform;
        Dinos = new List<SceneObject>(dinos.ChildCount);
        for (int i = 0; i < dinos.ChildCount; i++) Dinos.Add(dinos.GetChild(i).SceneObject);
    }
}
