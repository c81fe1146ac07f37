namespace Saurion.Platform.Animation;

/// <summary>One line of an animator's rules: when the parameter says so, this pose is the one to show.</summary>
internal readonly record struct AnimatorRule(AnimatorRuleKind Kind, string Parameter, float Threshold, string Pose, float Hold);
