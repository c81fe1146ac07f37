using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>A registry of points: the children of <c>PointParent</c>. The first copy registers; later copies remove themselves.</summary>
public sealed class AreaPoints : Component
{
    public List<Transform> Points = new();
    public SceneObject PointParent;
    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    [ThreadStatic] public static AreaPoints instance;

    protected override void OnFirstFrame()
    {
        if (instance == null) instance = this;
        else Destroy(SceneObject);
        Points = new List<Transform>();
        if (PointParent)
            foreach (var child in PointParent.Transform.Children) Points.Add(child);
    }
}
