namespace Saurion.Game.Creatures;

/// <summary>
/// Second stage of a route: walks its own points once from the scene's starting <c>Index</c>
/// (counted from 1: the current point is <c>WayPoint[Index - 1]</c>) and stands at the last.
/// </summary>
public sealed class moveToDeliverPoint : RouteMover
{
    protected override int CurrentPoint => Index - 1;

    protected override void Arrived()
    {
        if (Index > WayPoint.Count - 1) Finish();
        else Index++;
    }
}
