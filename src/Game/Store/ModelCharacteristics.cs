using System.Numerics;

namespace Saurion.Game.Store;

/// <summary>One item of the showroom: its three ratings on a 0 to 100 scale, its price and where its model stands.</summary>
public sealed class ModelCharacteristics
{
    /// <summary>First rating, bar 0 (the creature's firepower).</summary>
    public float EngineRPM;
    /// <summary>Second rating, bar 1 (its top speed).</summary>
    public float Speed;
    /// <summary>Third rating, bar 2 (its hit points).</summary>
    public float Stability;
    /// <summary>A fourth rating no bar shows.</summary>
    public float Brakes;
    /// <summary>Price in cash.</summary>
    public int Price;
    /// <summary>World position of the item's model; the store camera aims from it.</summary>
    public Vector3 itemPos;
}
