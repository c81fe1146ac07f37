using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>Bobs its object back and forth about its rest position on the chosen axes, all on one sine phase.</summary>
public sealed class MovementController : Component
{
    public bool moveX;
    public bool moveY;
    public bool moveZ;
    public float speed = 1.2f;
    public Vector3 amplitude = Vector3.One;
    private Transform tr;
    private float counter;
    private Vector3 initialOffsets;

    protected override void OnCreated()
    {
        tr = Transform;
        initialOffsets = tr.Position;
        counter = 0f;
    }

    protected override void OnFrame()
    {
        counter += Time.DeltaTime * speed;
        float s = MathF.Sin(counter);
        Vector3 pos = initialOffsets;
        if (moveX) pos.X += amplitude.X * s;
        if (moveY) pos.Y += amplitude.Y * s;
        if (moveZ) pos.Z += amplitude.Z * s;
        tr.Position = pos;
    }
}
