using Saurion.Platform.Animation;
using Saurion.Platform.Audio;

namespace Saurion.Game.Creatures;

/// <summary>
/// First stage of a two-stage route: walks its points once from the first, then switches itself
/// off and switches on the <see cref="moveToDeliverPoint"/> of the same object.
/// </summary>
public sealed class moveToPoint : RouteMover
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Index = 0;
        Anim = GetComponentInChildren<Animator>();
        aSource = GetComponent<AudioSource>();
    }

    protected override int CurrentPoint => Index;

    protected override void Arrived()
    {
        if (Index < WayPoint.Count - 1)
        {
            Index++;
            return;
        }
        Finish();
        Enabled = false;
        SceneRefs.Require(GetComponent<moveToDeliverPoint>(), this, "moveToDeliverPoint to hand over to").Enabled = true;
    }
}
