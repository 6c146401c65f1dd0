namespace Ovalith.Engine;

/// <summary>What a transition condition tests.</summary>
public enum AnimatorConditionKind
{
    /// <summary>The trigger is set (it is used up when the transition is taken).</summary>
    Trigger,
    BoolTrue,
    BoolFalse,
    FloatGreater,
    FloatLess,
}

public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0);

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds — and, with
/// <see cref="HasExitTime"/>, only once the state has finished. A transition without conditions waits for the
/// state to finish. Transitions from any state come first, in the order they were added.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null: any state.</summary>
    public string? From { get; }
    public string To { get; }

    public bool HasExitTime { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition OnTrigger(string trigger) => Add(new(AnimatorConditionKind.Trigger, trigger));

    public AnimatorTransition When(string boolParameter, bool value)
        => Add(new(value ? AnimatorConditionKind.BoolTrue : AnimatorConditionKind.BoolFalse, boolParameter));

    public AnimatorTransition WhenGreater(string floatParameter, float threshold) => Add(new(AnimatorConditionKind.FloatGreater, floatParameter, threshold));

    public AnimatorTransition WhenLess(string floatParameter, float threshold) => Add(new(AnimatorConditionKind.FloatLess, floatParameter, threshold));

    /// <summary>Only once the state it leaves has finished.</summary>
    public AnimatorTransition AfterFinish()
    {
        HasExitTime = true;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        if (string.IsNullOrEmpty(c.Parameter)) throw new ArgumentException("A condition needs a parameter name.");
        _conditions.Add(c);
        return this;
    }

    internal bool WaitsForFinish => HasExitTime || _conditions.Count == 0;
}
