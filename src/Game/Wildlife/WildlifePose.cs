using Saurion.Game.Creatures;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;

namespace Saurion.Game.Wildlife;

/// <summary>
/// Gives the wildlife's rigs the poses their brains do not ask for: a victim caught (its box
/// switched off) falls, and a predator standing over its prey bites.
/// </summary>
internal sealed class WildlifePose : Component
{
    private Animator _animator;
    private VictimAI _victim;
    private EnemyAI _hunter;
    private BoxCollider _box;
    private NavAgent _agent;
    private bool _wasStopped;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        _victim = GetComponent<VictimAI>();
        _hunter = GetComponent<EnemyAI>();
        _box = GetComponent<BoxCollider>();
        _agent = GetComponent<NavAgent>();
    }

    protected override void OnAfterFrame()
    {
        if (!_animator) return;
        if (_victim && _box && !_box.Enabled && !_animator.GetBool("Die"))
            _animator.SetBool("Die", true);
        if (_hunter && _agent)
        {
            bool stopped = _agent.IsStopped && SceneRefs.Alive(_hunter.target) && _hunter.dis < EnemyAI.StoppingDistance + 1f;
            if (stopped && !_wasStopped) _animator.SetTrigger("Attack");
            _wasStopped = stopped;
        }
    }
}
