using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;

namespace Saurion.Game.Wildlife;

/// <summary>
/// A reinforcement dropped from above: it falls to the ground under gravity with its legs and its
/// brain asleep, raises dust where it lands, then walks and fights like any of its kin.
/// </summary>
internal sealed class DropIn : Component
{
    public const float Gravity = 20f;

    private NavAgent _agent;
    private NavWayPoints _brain;
    private float _speed;
    private bool _landed;

    public bool Landed => _landed;

    protected override void OnFirstFrame()
    {
        _agent = GetComponent<NavAgent>();
        _brain = GetComponent<NavWayPoints>();
        if (_agent) _agent.Enabled = false;
        if (_brain) _brain.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (_landed) return;
        var p = Transform.Position;
        float ground = Engine.Navigation.GroundHeight(p.X, p.Z);
        _speed += Gravity * Time.DeltaTime;
        p.Y -= _speed * Time.DeltaTime;
        if (p.Y > ground)
        {
            Transform.Position = p;
            return;
        }
        Transform.Position = new Vector3(p.X, ground, p.Z);
        _landed = true;
        if (_agent) _agent.Enabled = true;
        if (_brain) _brain.Enabled = true;
        var dust = CreatureEffects.For(Engine).Dust;
        var puff = Engine.Spawn(dust, Transform.Position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        puff.Transform.LocalScale = new Vector3(3f);
        Destroy(puff, DestroyBody.Lifetime);
        Enabled = false;
    }
}
