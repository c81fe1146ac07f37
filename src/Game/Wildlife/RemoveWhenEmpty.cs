using Saurion.Platform.Core;

namespace Saurion.Game.Wildlife;

/// <summary>A holder that goes once the last thing it held is gone (a dropped creature that was killed).</summary>
internal sealed class RemoveWhenEmpty : Component
{
    protected override void OnAfterFrame()
    {
        if (Transform.ChildCount == 0) Destroy(SceneObject);
    }
}
