namespace Platform.Animation;

/// <summary>
/// A transition to a state, to a state machine (its default state) or out of the current state machine.
/// It fires when all its conditions hold and, with an exit time, once the source state's normalized
/// time has reached it. Transitions are instant: the source's exit runs before the destination's enter.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorStateDefinition? toState, AnimatorStateMachineDefinition? toMachine, bool isExit)
    {
        DestinationState = toState;
        DestinationMachine = toMachine;
        IsExit = isExit;
    }

    public AnimatorStateDefinition? DestinationState { get; }
    public AnimatorStateMachineDefinition? DestinationMachine { get; }

    /// <summary>Leaves the state machine that holds the source state.</summary>
    public bool IsExit { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalized time of the source state (1 = one length) from which the transition may fire; none for no exit time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether one may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Fires on the trigger, or while the Boolean is true.</summary>
    public AnimatorTransition When(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));

    /// <summary>Fires while the Boolean is false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.IfNot));

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold) => Add(new AnimatorCondition(parameter, mode, threshold));

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or positive.");
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        _conditions.Add(condition);
        return this;
    }

    public override string ToString() =>
        IsExit ? "-> exit" : DestinationState != null ? $"-> {DestinationState.Path}" : $"-> {DestinationMachine!.Path}";
}
