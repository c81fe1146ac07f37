namespace Saurion.Platform.Animation;

/// <summary>
/// How an <see cref="Animator"/> picks its pose from its parameters: the first rule that holds,
/// in the order they were added, names the pose; when none holds, <see cref="Fallback"/>. A
/// trigger rule consumes its trigger and keeps its pose for a hold time (a one-shot such as an
/// attack), unless a rule above it holds. Rules are shared like an asset: copies of an object
/// share them, so change them before the scene runs.
/// </summary>
public sealed class AnimatorRules
{
    private readonly List<AnimatorRule> _rules = new();
    private readonly List<AnimatorEventMark> _events = new();
    private float _blendTime = 0.2f;
    private string _fallback = AnimatorPose.Idle;

    /// <summary>Seconds a cross-fade from one pose to the next takes.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A blend time must be 0 or more seconds.");
            _blendTime = value;
            Revision++;
        }
    }

    /// <summary>The pose shown when no rule holds.</summary>
    public string Fallback
    {
        get => _fallback;
        set
        {
            _fallback = CheckName(value, nameof(Fallback));
            Revision++;
        }
    }

    /// <summary>Changes whenever the rules change, so animators pick them up.</summary>
    internal int Revision { get; private set; }

    internal IReadOnlyList<AnimatorRule> Rules => _rules;
    internal IReadOnlyList<AnimatorEventMark> Events => _events;

    /// <summary>The rules a creature uses unless its scene sets others: "Die", an "Attack" trigger, "Run", "Idle", then the "speed" float.</summary>
    public static AnimatorRules CreateDefault() => new AnimatorRules()
        .WhenBool("Die", AnimatorPose.Die)
        .WhenTrigger("Attack", AnimatorPose.Attack, 0.8f)
        .WhenBool("Run", AnimatorPose.Run)
        .WhenBool("Idle", AnimatorPose.Idle)
        .WhenFloatAbove("speed", 4f, AnimatorPose.Run)
        .WhenFloatAbove("speed", 0.2f, AnimatorPose.Walk);

    /// <summary>While the bool <paramref name="parameter"/> is set, show <paramref name="pose"/>.</summary>
    public AnimatorRules WhenBool(string parameter, string pose) =>
        Add(new AnimatorRule(AnimatorRuleKind.Bool, CheckName(parameter, nameof(parameter)), 0f, CheckName(pose, nameof(pose)), 0f));

    /// <summary>While the float <paramref name="parameter"/> is above <paramref name="threshold"/>, show <paramref name="pose"/>.</summary>
    public AnimatorRules WhenFloatAbove(string parameter, float threshold, string pose) =>
        Add(new AnimatorRule(AnimatorRuleKind.FloatAbove, CheckName(parameter, nameof(parameter)), CheckThreshold(threshold), CheckName(pose, nameof(pose)), 0f));

    /// <summary>While the float <paramref name="parameter"/> is below <paramref name="threshold"/>, show <paramref name="pose"/>.</summary>
    public AnimatorRules WhenFloatBelow(string parameter, float threshold, string pose) =>
        Add(new AnimatorRule(AnimatorRuleKind.FloatBelow, CheckName(parameter, nameof(parameter)), CheckThreshold(threshold), CheckName(pose, nameof(pose)), 0f));

    /// <summary>When the trigger <paramref name="trigger"/> is set, consume it and show <paramref name="pose"/> for <paramref name="holdSeconds"/>.</summary>
    public AnimatorRules WhenTrigger(string trigger, string pose, float holdSeconds)
    {
        if (!(holdSeconds > 0f) || float.IsInfinity(holdSeconds))
            throw new ArgumentOutOfRangeException(nameof(holdSeconds), holdSeconds, "A one-shot pose needs a hold time above 0 seconds.");
        return Add(new AnimatorRule(AnimatorRuleKind.Trigger, CheckName(trigger, nameof(trigger)), 0f, CheckName(pose, nameof(pose)), holdSeconds));
    }

    /// <summary>Fires <paramref name="eventName"/> when <paramref name="pose"/> has been the chosen pose for <paramref name="atSeconds"/>.</summary>
    public AnimatorRules OnEvent(string pose, float atSeconds, string eventName)
    {
        if (!(atSeconds >= 0f) || float.IsInfinity(atSeconds))
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "An event time must be 0 or more seconds.");
        _events.Add(new AnimatorEventMark(CheckName(pose, nameof(pose)), atSeconds, CheckName(eventName, nameof(eventName))));
        Revision++;
        return this;
    }

    /// <summary>Every pose these rules can choose, the fallback first.</summary>
    public IReadOnlyList<string> Poses
    {
        get
        {
            var list = new List<string> { _fallback };
            foreach (var r in _rules)
                if (!list.Contains(r.Pose)) list.Add(r.Pose);
            return list;
        }
    }

    private AnimatorRules Add(AnimatorRule rule)
    {
        _rules.Add(rule);
        Revision++;
        return this;
    }

    private static string CheckName(string name, string what)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"The {what} needs a name.", what);
        return name;
    }

    private static float CheckThreshold(float threshold)
    {
        if (float.IsNaN(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), "The threshold is not a number.");
        return threshold;
    }
}
