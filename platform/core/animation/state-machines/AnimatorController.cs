namespace Platform.Animation;

/// <summary>
/// An animator's state machine defined as data: parameters, the root state machine and the transitions
/// from any state. Animators share one controller and each runs its own instance of it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> _parameterOrder = [];
    private readonly List<AnimatorTransition> _anyState = [];

    public AnimatorController(string name, string rootName = "Base")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Root = new AnimatorStateMachineDefinition(rootName, null, this);
    }

    public string Name { get; }
    public AnimatorStateMachineDefinition Root { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameterOrder;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        if (!_parameters.TryAdd(parameter.Name, parameter))
            throw new ArgumentException($"The controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        _parameterOrder.Add(parameter);
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(AnimatorParameter.Trigger(name));
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(AnimatorParameter.Bool(name, defaultValue));
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(AnimatorParameter.Int(name, defaultValue));
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(AnimatorParameter.Float(name, defaultValue));

    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    /// <summary>A transition tried before the current state's own, from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorStateDefinition destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination, null, false);
        _anyState.Add(transition);
        return transition;
    }

    /// <summary>Finds a state by its name (the first in depth-first order) or by its path "Base.Sub.State".</summary>
    public AnimatorStateDefinition? FindState(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        foreach (var state in Root.AllStates())
            if (state.Path == nameOrPath) return state;
        foreach (var state in Root.AllStates())
            if (state.Name == nameOrPath) return state;
        return null;
    }

    /// <summary>
    /// The controller's faults: unknown or mistyped parameters in conditions, destinations outside the
    /// controller, empty state machines, and marked states or machines (those carrying behaviours, which
    /// code awaits) that no path reaches from the default state or that nothing ever leaves.
    /// </summary>
    public IReadOnlyList<string> Validate() => AnimatorControllerValidator.Validate(this);

    /// <summary>Fails with every fault of <see cref="Validate"/>.</summary>
    public void EnsureValid()
    {
        var faults = Validate();
        if (faults.Count > 0)
            throw new AnimatorControllerException($"The animator controller '{Name}' is invalid:\n- " + string.Join("\n- ", faults));
    }

    public override string ToString() => Name;
}
