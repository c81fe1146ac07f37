namespace Saurion.Platform.Animation;

/// <summary>
/// Named bool, float, integer and trigger parameters that a creature rig reads to pose itself.
/// After each frame's updates the animator picks its pose from the parameters by its
/// <see cref="Rules"/>, moves the pose weights toward it (a cross-fade over the rules' blend
/// time, in scaled time) and advances its phase clock at the blend's pace; rigs read
/// <see cref="GetWeight"/>, <see cref="Phase"/> and <see cref="PoseTime"/> to drive legs, tail and
/// head. A name that was never set reads false or 0; setting it creates it. Time scale 0 freezes it all.
/// </summary>
public sealed class Animator : Core.Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);

    private List<string> _poses = new();
    private Dictionary<string, int> _poseIndex = new(StringComparer.Ordinal);
    private float[] _weights = Array.Empty<float>();
    private AnimatorRules _rulesSeen;
    private int _rulesRevision = -1;
    private double _clock;
    private int _holdRule = -1;
    private double _holdUntil;
    private float _phase;

    /// <summary>How the pose is chosen; the default rules unless the scene sets others.</summary>
    public AnimatorRules Rules = AnimatorRules.CreateDefault();

    /// <summary>Playback speed of everything: the phase clock and the cross-fades (0 holds the pose as it is).</summary>
    public float Speed = 1f;

    /// <summary>A factor on every pose's cycle rate (a heavier creature strides slower).</summary>
    public float CycleRate = 1f;

    /// <summary>
    /// The float parameter that says how fast the creature goes over the ground ("speed" as the
    /// game sets it). Once it has been set, walking and running cycle at that speed divided by
    /// <see cref="StrideLength"/>, so the feet keep pace with the ground; until then, and for
    /// creatures that only set bools, each pose cycles at its own rate.
    /// </summary>
    public string PaceParameter = "speed";

    /// <summary>Ground covered by one full cycle of a walk or run, in world units.</summary>
    public float StrideLength = 2f;

    /// <summary>Counts parameter changes, so a rig can tell when nothing changed.</summary>
    public int Version { get; private set; }

    /// <summary>The pose the weights are moving toward (empty before the first frame).</summary>
    public string CurrentPose { get; private set; } = string.Empty;

    /// <summary>Scaled seconds since <see cref="CurrentPose"/> was chosen.</summary>
    public float PoseTime { get; private set; }

    /// <summary>Where the cycle stands, from 0 up to (not including) 1.</summary>
    public float Phase => _phase;

    /// <summary>Raised for each animation event, after the listeners on the same object.</summary>
    public event Action<Animator, string> EventFired;

    // ---- Parameters --------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        Version++;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value)
    {
        if (_ints.TryGetValue(name, out var old) && old == value) return;
        _ints[name] = value;
        Version++;
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Sets a trigger: it stays set until a trigger rule consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_triggers.Add(name)) Version++;
    }

    public void ResetTrigger(string name)
    {
        if (name != null && _triggers.Remove(name)) Version++;
    }

    public bool GetTrigger(string name) => name != null && _triggers.Contains(name);

    /// <summary>Whether any parameter of that name was ever set.</summary>
    public bool HasParameter(string name) =>
        name != null && (_bools.ContainsKey(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _triggers.Contains(name));

    // ---- Poses -------------------------------------------------------------------------------

    /// <summary>How much of <paramref name="pose"/> to show, from 0 to 1; the weights of all poses add up to 1.</summary>
    public float GetWeight(string pose)
    {
        RefreshPoses();
        return pose != null && _poseIndex.TryGetValue(pose, out int i) ? _weights[i] : 0f;
    }

    /// <summary>Moves the animation on by <paramref name="dt"/> scaled seconds; the engine calls it after each frame's updates.</summary>
    public void Advance(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        RefreshPoses();
        _clock += dt;
        string target = ChoosePose();
        float before;
        if (target != CurrentPose)
        {
            CurrentPose = target;
            PoseTime = 0f;
            before = -1f;
        }
        else
        {
            before = PoseTime;
            PoseTime += dt;
        }
        float scaled = Speed > 0f && float.IsFinite(Speed) ? dt * Speed : 0f;
        Blend(_poseIndex[target], scaled);
        float cycles = scaled * CycleRate * Pace();
        if (float.IsFinite(cycles) && cycles > 0f) _phase = Mathematics.Mathf.Repeat(_phase + cycles, 1f);
        FireEvents(target, before, PoseTime);
    }

    /// <summary>Cycles per second of the blend shown now: each pose's rate by its weight.</summary>
    public float CyclesPerSecond => CycleRate * Pace();

    private float Pace()
    {
        float pace = 0f;
        float groundSpeed = 0f;
        bool paced = PaceParameter != null && _floats.TryGetValue(PaceParameter, out groundSpeed);
        float stride = StrideLength > 1e-3f ? StrideLength : 1e-3f;
        for (int i = 0; i < _weights.Length; i++)
        {
            float w = _weights[i];
            if (w <= 0f) continue;
            string pose = _poses[i];
            float rate = paced && pose is AnimatorPose.Walk or AnimatorPose.Run
                ? MathF.Abs(groundSpeed) / stride
                : DefaultRate(pose);
            pace += w * rate;
        }
        return pace;
    }

    /// <summary>Cycles per second of a pose shown on its own: a slow breath standing, quicker strides moving.</summary>
    public static float DefaultRate(string pose) => pose switch
    {
        AnimatorPose.Idle => 0.4f,
        AnimatorPose.Walk => 1.2f,
        AnimatorPose.Run => 2f,
        AnimatorPose.Attack => 1.25f,
        AnimatorPose.Die => 0f,
        _ => 1f,
    };

    protected internal override void OnAfterFrame() => Advance(Time.DeltaTime);

    protected internal override void OnCloned(Core.Component original)
    {
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _poses = new List<string>(_poses);
        _poseIndex = new Dictionary<string, int>(_poseIndex, StringComparer.Ordinal);
        _weights = (float[])_weights.Clone();
        EventFired = null;
    }

    private void RefreshPoses()
    {
        Rules ??= AnimatorRules.CreateDefault();
        if (ReferenceEquals(Rules, _rulesSeen) && Rules.Revision == _rulesRevision) return;
        _rulesSeen = Rules;
        _rulesRevision = Rules.Revision;
        _holdRule = -1;
        var names = new List<string> { AnimatorPose.Idle, AnimatorPose.Walk, AnimatorPose.Run, AnimatorPose.Attack, AnimatorPose.Die };
        foreach (var p in Rules.Poses)
            if (!names.Contains(p)) names.Add(p);
        var weights = new float[names.Count];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            index[names[i]] = i;
            // Keep the blend that was under way when the rules change.
            if (_poseIndex.TryGetValue(names[i], out int old) && old < _weights.Length) weights[i] = _weights[old];
        }
        _poses = names;
        _poseIndex = index;
        _weights = weights;
    }

    private string ChoosePose()
    {
        var rules = Rules.Rules;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            switch (r.Kind)
            {
                case AnimatorRuleKind.Bool:
                    if (GetBool(r.Parameter)) return r.Pose;
                    break;
                case AnimatorRuleKind.FloatAbove:
                    if (GetFloat(r.Parameter) > r.Threshold) return r.Pose;
                    break;
                case AnimatorRuleKind.FloatBelow:
                    if (GetFloat(r.Parameter) < r.Threshold) return r.Pose;
                    break;
                case AnimatorRuleKind.Trigger:
                    if (_triggers.Remove(r.Parameter))
                    {
                        Version++;
                        _holdRule = i;
                        _holdUntil = _clock + r.Hold;
                        // A new one-shot starts from its beginning even if the same pose was showing.
                        CurrentPose = string.Empty;
                        return r.Pose;
                    }
                    if (_holdRule == i && _clock < _holdUntil - 1e-9) return r.Pose;
                    break;
            }
        }
        return Rules.Fallback;
    }

    private void Blend(int target, float dt)
    {
        float total = 0f;
        for (int i = 0; i < _weights.Length; i++) total += _weights[i];
        if (total <= 1e-6f)
        {
            // Nothing shown yet: start in the chosen pose rather than fading in from nothing.
            _weights[target] = 1f;
            return;
        }
        float blend = Rules.BlendTime;
        float rate = blend > 0f ? dt / blend : float.PositiveInfinity;
        total = 0f;
        for (int i = 0; i < _weights.Length; i++)
        {
            float goal = i == target ? 1f : 0f;
            _weights[i] = Mathematics.Mathf.MoveTowards(_weights[i], goal, rate);
            total += _weights[i];
        }
        if (total > 1e-6f)
            for (int i = 0; i < _weights.Length; i++) _weights[i] /= total;
    }

    private void FireEvents(string pose, float before, float now)
    {
        var events = Rules.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Pose != pose || !(e.At > before && e.At <= now)) continue;
            foreach (var listener in GetComponents<IAnimatorListener>())
            {
                try { listener.OnAnimationEvent(this, e.Name); }
                catch (Exception ex) { Engine.ReportFault(listener as Core.Component, "animation event", ex); }
            }
            EventFired?.Invoke(this, e.Name);
        }
    }
}
