namespace Saurion.Platform.Animation;

/// <summary>
/// A component on the same object as an <see cref="Animator"/> that wants its animation events
/// (for example the moment a bite lands), as set with <see cref="AnimatorRules.OnEvent"/>.
/// </summary>
public interface IAnimatorListener
{
    void OnAnimationEvent(Animator animator, string eventName);
}
