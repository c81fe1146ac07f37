using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Creatures;

/// <summary>Marks its object with a coloured sphere in an editor or debug view; nothing at run time.</summary>
public sealed class DrawGizmos : Component
{
    public Color Clr = Color.Yellow;
    public float Radius = 1f;

    /// <summary>A debug view calls this with its own sphere painter (centre, radius, colour).</summary>
    public void OnDrawGizmos(Action<Vector3, float, Color> drawSolidSphere) =>
        drawSolidSphere(Transform.Position, Radius, Clr);
}
