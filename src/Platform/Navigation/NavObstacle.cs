using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.Navigation;

/// <summary>
/// Marks a tree, rock or building as ground that agents walk around. Its footprint (a circle of
/// <see cref="Radius"/> or a box of <see cref="Size"/> x/z, offset by <see cref="Center"/>) follows
/// the object's position, yaw and scale at bake time. Enabled obstacles are baked into the
/// level's grid; one enabled or disabled after the bake makes the grid rebuild at the next query.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleKind Shape = NavObstacleKind.Circle;

    /// <summary>Radius of a circle footprint, before the object's scale.</summary>
    public float Radius = 0.5f;

    /// <summary>Size of a box footprint (x and z are used), before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Offset of the footprint's centre in the object's own frame.</summary>
    public Vector3 Center;

    internal int BakedVersion = -1;

    /// <summary>The footprint on the ground as it stands now.</summary>
    public NavObstacleShape ToShape()
    {
        var t = Transform;
        Vector3 c = t.TransformPoint(Center);
        Vector3 scale = t.LossyScale;
        Vector3 f = t.Forward;
        float yaw = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        if (Shape == NavObstacleKind.Circle)
            return NavObstacleShape.Circle(c.X, c.Z, MathF.Max(0f, Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        return NavObstacleShape.Box(c.X, c.Z, MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Z * scale.Z), yaw);
    }

    protected internal override void OnEnabled() => Engine.Navigation.ObstacleChanged(this, true);

    protected internal override void OnDisabled() => Engine.Navigation.ObstacleChanged(this, false);

    protected internal override void OnCloned(Component original) => BakedVersion = -1;
}
