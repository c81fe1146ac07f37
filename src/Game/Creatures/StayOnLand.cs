using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Keeps the player's creature on the level's walkable ground: a step that would take it into the
/// sea, up a cliff or into a hut or tree trunk is undone, sliding along the edge where one axis of
/// the step is still free, so the creature runs along the shore instead of stopping dead.
/// </summary>
internal sealed class StayOnLand : Component
{
    private Vector3 _last;
    private bool _hasLast;

    protected override void OnFirstFrame() => Remember();

    protected override void OnAfterFrame()
    {
        var nav = Engine.Navigation;
        if (!nav.IsBaked) return;
        var p = Transform.Position;
        if (nav.IsWalkable(p.X, p.Z) || !_hasLast)
        {
            Remember();
            return;
        }
        // Slide: keep whichever part of the step stays on land, else stand where it last stood.
        Vector3 to;
        if (nav.IsWalkable(p.X, _last.Z)) to = new Vector3(p.X, p.Y, _last.Z);
        else if (nav.IsWalkable(_last.X, p.Z)) to = new Vector3(_last.X, p.Y, p.Z);
        else to = _last with { Y = p.Y };
        Transform.Position = to;
        Remember();
    }

    private void Remember()
    {
        var p = Transform.Position;
        // A start point off the grid (a level built without one) must not lock the creature in place.
        if (!Engine.Navigation.IsBaked || Engine.Navigation.IsWalkable(p.X, p.Z))
        {
            _last = p;
            _hasLast = true;
        }
    }
}
