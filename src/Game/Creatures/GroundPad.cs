using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Game.Creatures;

/// <summary>
/// The ground a creature on a character controller stands on. The island's hills are a height
/// map, not a collider, so the controller's gravity would pull the creature through them: this
/// keeps a flat slab of solid ground under its feet at the terrain's height, lifts the creature
/// onto the rising ground it walks up and sets it down on the falling ground it walks down.
/// The slab is tagged "Particle" so shots that graze it raise dust and fly on, as over the terrain.
/// </summary>
internal sealed class GroundPad : Component
{
    /// <summary>Width and depth of the slab: wider than any creature's foot, narrower than the reach of its own shots.</summary>
    public const float Size = 3f;
    /// <summary>A creature less than this above the ground is set down on it; higher up it falls.</summary>
    public const float SnapHeight = 0.6f;

    private SceneObject _pad;

    /// <summary>The slab, once the creature has stood once.</summary>
    public SceneObject Pad => _pad;

    protected override void OnEnabled()
    {
        if (_pad) _pad.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (_pad) _pad.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_pad) Destroy(_pad);
    }

    protected override void OnFirstFrame()
    {
        _pad = Engine.CreateObject("Ground under " + Name);
        _pad.Tag = "Particle";
        _pad.AddComponent<BoxCollider>().Size = new Vector3(Size, 1f, Size);
        Settle();
    }

    protected override void OnAfterFrame() => Settle();

    private void Settle()
    {
        var nav = Engine.Navigation;
        if (!_pad || !nav.IsBaked) return;
        var p = Transform.Position;
        float ground = nav.GroundHeight(p.X, p.Z);
        if (p.Y < ground || p.Y - ground < SnapHeight) Transform.Position = p with { Y = ground };
        _pad.Transform.Position = new Vector3(p.X, ground - 0.5f, p.Z);
    }
}
