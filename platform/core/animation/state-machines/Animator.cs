using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Runs an instance of an <see cref="AnimatorController"/> on its scene object: parameters, the current
/// state and its behaviours. The host steps it once per frame after the components' update. At most one
/// transition fires per step, so every state is current for at least one step and its behaviours see its
/// enter, update and exit. Disabling the animator exits the current state; enabling it starts again from
/// the default state. Parameters keep their values across both. Behaviours on the root state machine see it
/// entered when the animator starts, and left (then entered again) through an exit of one of its own states.
/// </summary>
public sealed class Animator : SceneComponent, IAnimated
{
    private readonly AnimationSystem _animation;
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<object, List<StateMachineBehaviour>> _behaviours = [];
    private readonly List<StateMachineBehaviour> _allBehaviours = [];
    private readonly Dictionary<AnimatorStateDefinition, List<StateMachineBehaviour>> _outerFirst = [];
    private readonly Dictionary<AnimatorStateDefinition, List<StateMachineBehaviour>> _innerFirst = [];
    private AnimatorController? _controller;
    private AnimatorStateDefinition? _current;
    private AnimatorStateDefinition? _pendingPlay;
    private float _pendingTime;
    private float _time;
    private bool _changing;
    private bool _leavingRoot;

    /// <summary>An animator stepped by the host's animation system while it is enabled.</summary>
    public Animator(AnimationSystem animation)
    {
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));
    }

    /// <summary>The controller; setting one checks it, makes this animator's behaviours and resets the parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            value?.EnsureValid();
            ExitCurrent();
            _controller = value;
            _values.Clear();
            _behaviours.Clear();
            _allBehaviours.Clear();
            _outerFirst.Clear();
            _innerFirst.Clear();
            if (value == null) return;
            foreach (var parameter in value.Parameters)
                _values[parameter.Name] = parameter.DefaultValue;
            foreach (var machine in value.Root.AllMachines())
            {
                Instantiate(machine, machine.BehaviourFactories);
                foreach (var state in machine.States)
                    Instantiate(state, state.BehaviourFactories);
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether a state is playing (after the first step since the animator was enabled).</summary>
    public bool IsPlaying => _current != null;

    public AnimatorStateInfo? CurrentState => _current == null ? null : new AnimatorStateInfo(_current, _time, Normalized(_current, _time));

    public AnimatorStateInfo GetCurrentStateInfo() =>
        CurrentState ?? throw new InvalidOperationException($"The animator of '{Name}' is not playing a state yet.");

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Clears a trigger that no transition has consumed yet, so it no longer fires.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    /// <summary>The first behaviour of the type: the root machine's, its states' in order, then nested machines'.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var behaviour in _allBehaviours)
            if (behaviour is T match) return match;
        return null;
    }

    public IReadOnlyList<T> GetBehaviours<T>() where T : StateMachineBehaviour => _allBehaviours.OfType<T>().ToList();

    /// <summary>Jumps to a state (by name or path) at the next step, with its normalized time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var controller = _controller ?? throw new InvalidOperationException($"The animator of '{Name}' has no controller.");
        _pendingPlay = controller.FindState(state)
            ?? throw new AnimatorControllerException($"The animator controller '{controller.Name}' has no state '{state}'.");
        _pendingTime = normalizedTime;
    }

    /// <summary>Back to the initial state: the current state exits now, parameters return to their defaults,
    /// and the next step enters the default state.</summary>
    public void Rebind()
    {
        if (_changing)
            throw new InvalidOperationException($"The animator of '{Name}' cannot be rebound from inside a state callback.");
        ExitCurrent();
        _pendingPlay = null;
        if (_controller != null)
            foreach (var parameter in _controller.Parameters)
                _values[parameter.Name] = parameter.DefaultValue;
    }

    /// <summary>Steps the state machine by the given seconds; the host calls it once per frame.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null) return;
        if (_pendingPlay != null)
        {
            var target = _pendingPlay;
            _pendingPlay = null;
            ChangeTo(target, _pendingTime * target.Length);
        }
        else if (_current == null)
        {
            ChangeTo(_controller.Root.DefaultState!, 0f);
        }
        else
        {
            _time += deltaTime * _current.Speed * Speed;
            if (TryFindTransition(out var next))
                ChangeTo(next, 0f);
        }
        // A state callback may have deactivated the object (a panel that hides itself as it enters its last state):
        // its state was exited then, and there is nothing left to update.
        if (_current is not { } state) return;
        var info = new AnimatorStateInfo(state, _time, Normalized(state, _time));
        // Every animator updates on every frame: no closure here, and the state's behaviours are a list kept for it.
        var behaviours = BehavioursFor(state, outerFirst: true);
        for (int i = 0; i < behaviours.Count; i++)
        {
            try { behaviours[i].OnStateUpdate(this, info); }
            catch (Exception e) when (IsAttached) { Host.ReportError(e); }
        }
        state.Motion?.Sample(SceneObject, _time, info.NormalizedTime);
    }

    void IAnimated.Advance(GameTime time) => Advance(time.FrameDeltaTime);

    protected override void OnEnable() => _animation.Register(this);

    protected override void OnDisable()
    {
        _animation.Unregister(this);
        ExitCurrent();
    }

    protected override void OnDestroy() => ExitCurrent();

    private static float Normalized(AnimatorStateDefinition state, float time) => state.Length > 0 ? time / state.Length : 1f;

    private void Instantiate(object owner, IReadOnlyList<Func<StateMachineBehaviour>> factories)
    {
        if (factories.Count == 0) return;
        var list = factories.Select(f => f() ?? throw new AnimatorControllerException("A behaviour factory returned none.")).ToList();
        _behaviours[owner] = list;
        _allBehaviours.AddRange(list);
        _outerFirst.Clear();
        _innerFirst.Clear();
    }

    private float Get(string name, AnimatorParameterType type)
    {
        Check(name, type);
        return _values[name];
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        Check(name, type);
        _values[name] = value;
    }

    private void Check(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var controller = _controller ?? throw new InvalidOperationException($"The animator of '{Name}' has no controller; cannot use '{name}'.");
        var parameter = controller.FindParameter(name)
            ?? throw new AnimatorControllerException($"The animator controller '{controller.Name}' has no parameter '{name}'.");
        if (parameter.Type != type)
            throw new AnimatorControllerException($"The parameter '{name}' of '{controller.Name}' is a {parameter.Type}, not a {type}.");
    }

    private bool TryFindTransition(out AnimatorStateDefinition next)
    {
        var state = _current!;
        float normalized = Normalized(state, _time);
        // Index loops: this runs for every animator on every frame, and the lists are read through their interfaces.
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if (transition.DestinationState == state && !transition.CanTransitionToSelf) continue;
            if (Passes(transition, normalized) && Resolve(transition, state, out next))
                return true;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], normalized) && Resolve(own[i], state, out next))
                return true;
        next = null!;
        return false;
    }

    private bool Passes(AnimatorTransition transition, float normalizedTime)
    {
        if (transition.ExitTime is { } exitTime && normalizedTime < exitTime)
            return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            float value = _values[condition.Parameter];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                AnimatorConditionMode.NotEqual => value != condition.Threshold,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>Where a passing transition leads; consumes the triggers of every transition taken on the way.</summary>
    private bool Resolve(AnimatorTransition transition, AnimatorStateDefinition from, out AnimatorStateDefinition next)
    {
        Consume(transition);
        if (transition.DestinationState != null)
        {
            next = transition.DestinationState;
            return true;
        }
        if (transition.DestinationMachine != null)
        {
            next = transition.DestinationMachine.DefaultState!;
            return true;
        }
        var machine = from.Machine;
        if (machine.Parent == null)
        {
            _leavingRoot = true;
            next = _controller!.Root.DefaultState!;
            return true;
        }
        foreach (var exit in machine.ExitTransitions)
        {
            if (exit.Conditions.Count > 0 && !Passes(exit, 0f)) continue;
            Consume(exit);
            next = exit.DestinationState!;
            return true;
        }
        next = machine.Parent.DefaultState!;
        return true;
    }

    private void Consume(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
            if (_controller!.FindParameter(condition.Parameter)!.Type == AnimatorParameterType.Trigger)
                _values[condition.Parameter] = 0f;
    }

    private void ChangeTo(AnimatorStateDefinition next, float time)
    {
        _changing = true;
        try
        {
            var previous = _current;
            if (previous != null)
            {
                var exitInfo = new AnimatorStateInfo(previous, _time, Normalized(previous, _time));
                foreach (var behaviour in BehavioursFor(previous, outerFirst: false))
                    Call(behaviour, b => b.OnStateExit(this, exitInfo));
            }
            var left = previous == null ? [] : Machines(previous).Where(m => !m.Contains(next)).ToList();
            var entered = Machines(next).Where(m => previous == null || !m.Contains(previous)).Reverse().ToList();
            var root = _controller!.Root;
            bool leavesRoot = previous != null && _leavingRoot;
            bool entersRoot = previous == null || _leavingRoot;
            _leavingRoot = false;
            foreach (var machine in left)
                foreach (var behaviour in OwnBehaviours(machine))
                    Call(behaviour, b => b.OnStateMachineExit(this, machine.Path));
            if (leavesRoot)
                foreach (var behaviour in OwnBehaviours(root))
                    Call(behaviour, b => b.OnStateMachineExit(this, root.Path));
            _current = next;
            _time = time;
            if (entersRoot)
                foreach (var behaviour in OwnBehaviours(root))
                    Call(behaviour, b => b.OnStateMachineEnter(this, root.Path));
            foreach (var machine in entered)
                foreach (var behaviour in OwnBehaviours(machine))
                    Call(behaviour, b => b.OnStateMachineEnter(this, machine.Path));
            var enterInfo = new AnimatorStateInfo(next, _time, Normalized(next, _time));
            foreach (var behaviour in BehavioursFor(next, outerFirst: true))
                Call(behaviour, b => b.OnStateEnter(this, enterInfo));
        }
        finally
        {
            _changing = false;
        }
    }

    private void ExitCurrent()
    {
        var previous = _current;
        if (previous == null) return;
        _changing = true;
        try
        {
            var info = new AnimatorStateInfo(previous, _time, Normalized(previous, _time));
            foreach (var behaviour in BehavioursFor(previous, outerFirst: false))
                Call(behaviour, b => b.OnStateExit(this, info));
            foreach (var machine in Machines(previous))
                foreach (var behaviour in OwnBehaviours(machine))
                    Call(behaviour, b => b.OnStateMachineExit(this, machine.Path));
            if (_controller != null)
                foreach (var behaviour in OwnBehaviours(_controller.Root))
                    Call(behaviour, b => b.OnStateMachineExit(this, _controller.Root.Path));
        }
        finally
        {
            _current = null;
            _time = 0f;
            _changing = false;
        }
    }

    /// <summary>The nested machines that hold a state, innermost first, without the root.</summary>
    private static IEnumerable<AnimatorStateMachineDefinition> Machines(AnimatorStateDefinition state)
    {
        for (var machine = state.Machine; machine.Parent != null; machine = machine.Parent)
            yield return machine;
    }

    private IReadOnlyList<StateMachineBehaviour> OwnBehaviours(object owner) =>
        _behaviours.TryGetValue(owner, out var list) ? list : [];

    /// <summary>The state's own behaviours and those of every machine that holds it (the root's too).</summary>
    private List<StateMachineBehaviour> BehavioursFor(AnimatorStateDefinition state, bool outerFirst)
    {
        // Kept per state once made; a list handed out is never changed, since a callback may change the controller
        // while its caller still walks it.
        var cache = outerFirst ? _outerFirst : _innerFirst;
        if (cache.TryGetValue(state, out var kept)) return kept;
        kept = Collect(state, outerFirst);
        cache[state] = kept;
        return kept;
    }

    private List<StateMachineBehaviour> Collect(AnimatorStateDefinition state, bool outerFirst)
    {
        var owners = new List<object> { state };
        for (var machine = state.Machine; machine != null; machine = machine.Parent)
            owners.Add(machine);
        if (outerFirst) owners.Reverse();
        return owners.SelectMany(OwnBehaviours).ToList();
    }

    /// <summary>A failing behaviour is reported to the host; the others still run and the change completes.</summary>
    private void Call(StateMachineBehaviour behaviour, Action<StateMachineBehaviour> callback)
    {
        try { callback(behaviour); }
        catch (Exception e) when (IsAttached) { Host.ReportError(e); }
    }
}
