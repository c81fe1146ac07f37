/*
 * Selects the test ChoosePose applies to a rule; only Trigger consumes its parameter.
 */
namespace Saurion.Platform.Animation;

internal enum AnimatorRuleKind
{
    Bool,
    FloatAbove,
    FloatBelow,
    Trigger,
}
