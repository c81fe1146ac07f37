using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>A rate and the space it applies in (the object's own axes unless set to world).</summary>
public struct Vector3andSpace
{
    public Vector3 value;
    public Space space;

    public Vector3andSpace()
    {
        value = Vector3.Zero;
        space = Space.Self;
    }

    public Vector3andSpace(Vector3 value, Space space = Space.Self)
    {
        this.value = value;
        this.space = space;
    }
}
