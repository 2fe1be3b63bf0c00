namespace Paseo.Platform;

/// <summary>
/// A move from one state (or from any state) to another, taken in the first frame in which all
/// its conditions hold and, when it has one, its exit time has been reached.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new(2);

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; none for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>The normalized time of the state it leaves before which it can't be taken.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Needs the bool parameter to have this value.</summary>
    public AnimatorTransition When(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot));
        return this;
    }

    /// <summary>Needs the float parameter above the threshold.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));
        return this;
    }

    /// <summary>Needs the float parameter below the threshold.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));
        return this;
    }

    /// <summary>Needs the trigger, and consumes it.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(trigger, ConditionMode.Trigger));
        return this;
    }

    /// <summary>Waits until the state it leaves reaches this normalized time (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
