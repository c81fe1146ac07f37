using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

/// <summary>Writes every contact its object is told about into a shared journal.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Journal = new();
    public List<Collision> Collisions = new();

    protected internal override void OnTriggerEntered(Collider other) => Journal.Add($"{Name} trigger {other.Name}");

    protected internal override void OnCollisionBegan(Collision collision)
    {
        Journal.Add($"{Name} collision {collision.Collider.Name}");
        // The report holds only during the call; the log keeps a copy.
        Collisions.Add(collision.Snapshot());
    }
}
