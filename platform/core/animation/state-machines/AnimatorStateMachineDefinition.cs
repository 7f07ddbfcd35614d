namespace Platform.Animation;

/// <summary>
/// A state machine of a controller: states, nested state machines, a default entry, behaviours that see
/// every state inside it, and the transitions taken when a state inside exits it.
/// </summary>
public sealed class AnimatorStateMachineDefinition
{
    private readonly List<AnimatorStateDefinition> _states = [];
    private readonly List<AnimatorStateMachineDefinition> _machines = [];
    private readonly List<Func<StateMachineBehaviour>> _behaviours = [];
    private readonly List<AnimatorTransition> _exitTransitions = [];
    private object? _default;

    internal AnimatorStateMachineDefinition(string name, AnimatorStateMachineDefinition? parent, AnimatorController controller)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('.'))
            throw new ArgumentException($"A state machine name cannot hold '.': '{name}'.", nameof(name));
        Name = name;
        Parent = parent;
        Controller = controller;
    }

    public string Name { get; }
    public AnimatorStateMachineDefinition? Parent { get; }
    public AnimatorController Controller { get; }

    public string Path => Parent == null ? Name : Parent.Path + "." + Name;

    public IReadOnlyList<AnimatorStateDefinition> States => _states;
    public IReadOnlyList<AnimatorStateMachineDefinition> StateMachines => _machines;

    /// <summary>Transitions from this machine's node in its parent, tried in order when a state inside exits it.</summary>
    public IReadOnlyList<AnimatorTransition> ExitTransitions => _exitTransitions;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>The state entered when the machine is entered: the first state added unless set.</summary>
    public AnimatorStateDefinition? DefaultState
    {
        get
        {
            var entry = _default ?? (object?)_states.FirstOrDefault() ?? _machines.FirstOrDefault();
            return entry switch
            {
                AnimatorStateDefinition state => state,
                AnimatorStateMachineDefinition machine => machine.DefaultState,
                _ => null,
            };
        }
    }

    public AnimatorStateDefinition AddState(string name, float length = 0f, bool loop = false)
    {
        if (_states.Any(s => s.Name == name) || _machines.Any(m => m.Name == name))
            throw new ArgumentException($"The state machine '{Path}' already holds '{name}'.", nameof(name));
        var state = new AnimatorStateDefinition(name, this, length, loop);
        _states.Add(state);
        return state;
    }

    public AnimatorStateMachineDefinition AddStateMachine(string name)
    {
        if (_states.Any(s => s.Name == name) || _machines.Any(m => m.Name == name))
            throw new ArgumentException($"The state machine '{Path}' already holds '{name}'.", nameof(name));
        var machine = new AnimatorStateMachineDefinition(name, this, Controller);
        _machines.Add(machine);
        return machine;
    }

    public void SetDefault(AnimatorStateDefinition state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Machine != this)
            throw new ArgumentException($"The state '{state.Path}' is not in the state machine '{Path}'.", nameof(state));
        _default = state;
    }

    public void SetDefault(AnimatorStateMachineDefinition machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (machine.Parent != this)
            throw new ArgumentException($"The state machine '{machine.Path}' is not in '{Path}'.", nameof(machine));
        _default = machine;
    }

    /// <summary>Places a behaviour on the machine: it sees the enter, update and exit of every state inside, and the machine's own enter and exit.</summary>
    public AnimatorStateMachineDefinition AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        _behaviours.Add(static () => new T());
        return this;
    }

    public AnimatorStateMachineDefinition AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
        return this;
    }

    public AnimatorTransition AddExitTransition(AnimatorStateDefinition destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination, null, false);
        _exitTransitions.Add(transition);
        return transition;
    }

    /// <summary>Every state inside, depth first: own states, then each nested machine's.</summary>
    public IEnumerable<AnimatorStateDefinition> AllStates()
    {
        foreach (var state in _states) yield return state;
        foreach (var machine in _machines)
            foreach (var state in machine.AllStates())
                yield return state;
    }

    public IEnumerable<AnimatorStateMachineDefinition> AllMachines()
    {
        yield return this;
        foreach (var machine in _machines)
            foreach (var nested in machine.AllMachines())
                yield return nested;
    }

    public bool Contains(AnimatorStateDefinition state)
    {
        for (var machine = state.Machine; machine != null; machine = machine.Parent)
            if (machine == this) return true;
        return false;
    }

    public override string ToString() => Path;
}
