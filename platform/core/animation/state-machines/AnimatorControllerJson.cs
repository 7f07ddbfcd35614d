/*
 * Turns graph text into a checked controller in three stages: Parse makes plain data records,
 * ToController builds the controller from them, and the controller's own EnsureValid looks for
 * faults in the finished graph. Building takes two passes over the same tree of machines, first
 * the machines and states, then the transitions, because a transition finds its destination by
 * looking it up in the finished tree. Exceptions caught on the way are rethrown as
 * FormatException, while a null argument raises ArgumentNullException.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Platform.Animation;

/// <summary>
/// Reads animator graphs written as JSON into controllers. Markers are named in the file and made by the caller's
/// table, so a file can place only the behaviours the program allows; an unknown marker, parameter type, member or
/// state fails naming the graph and what was wrong. The controller is checked as a graph before it is returned.
/// </summary>
public static class AnimatorControllerJson
{
    /// <summary>
    /// Reading is strict: a member the records lack is an error instead of being skipped, enum
    /// values must be written as names such as "Greater" and not as 4, and type names inside the
    /// JSON do not choose the class to create.
    /// </summary>
    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = [new StringEnumConverter { AllowIntegerValues = false }],
    };

    public static AnimatorGraphFile Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        AnimatorGraphFile? file;
        try { file = JsonConvert.DeserializeObject<AnimatorGraphFile>(json, ReadSettings); }
        catch (JsonException e) { throw new FormatException($"The animator graph is not valid JSON: {e.Message}", e); }
        // Empty text or a bare null deserializes to null without an exception, so that case needs
        // its own failure.
        return file ?? throw new FormatException("The animator graph file is empty.");
    }

    /// <summary>Reads and checks a graph; <paramref name="markers"/> makes each marker the file names.</summary>
    public static AnimatorController Read(string json, IReadOnlyDictionary<string, Func<StateMachineBehaviour>> markers) =>
        ToController(Parse(json), markers);

    public static AnimatorController ToController(AnimatorGraphFile file, IReadOnlyDictionary<string, Func<StateMachineBehaviour>> markers)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(markers);
        // The name and root are checked by hand because the reader leaves an absent member null
        // even where the record declares it non-nullable.
        if (string.IsNullOrEmpty(file.name)) throw new FormatException("An animator graph has no name.");
        if (file.root == null) throw new FormatException($"The animator graph '{file.name}' has no root state machine.");
        var controller = new AnimatorController(file.name, file.root.name);
        foreach (var parameter in file.parameters ?? [])
        {
            // AddParameter refuses an empty or repeated name with an ArgumentException, which is
            // wrapped so that the message names the graph.
            try { controller.AddParameter(new AnimatorParameter(parameter.name, parameter.type, parameter.value)); }
            catch (ArgumentException e) { throw new FormatException($"The animator graph '{file.name}': {e.Message}", e); }
        }
        var build = new Builder(file.name, controller, markers);
        build.Machine(file.root, controller.Root);
        build.Transitions(file.root, controller.Root);
        // An any-state entry is resolved through its "to" alone, so it must lead to a state.
        foreach (var transition in file.any ?? [])
            build.Conditions(controller.AddAnyStateTransition(build.State(transition.to, "any state")), transition, "any state");
        // Runs last, since reachability can be judged only on the whole graph; the message lists
        // all the faults found.
        try { controller.EnsureValid(); }
        catch (AnimatorControllerException e) { throw new FormatException(e.Message, e); }
        return controller;
    }

    private sealed class Builder(string graph, AnimatorController controller, IReadOnlyDictionary<string, Func<StateMachineBehaviour>> markers)
    {
        // States and machines are all made before any transition, so a transition may name one that comes later.
        public void Machine(AnimatorMachineData data, AnimatorStateMachineDefinition machine)
        {
            // Marker hands back the factory without calling it, so reading a graph creates no
            // behaviour.
            foreach (var marker in data.markers ?? []) machine.AddBehaviour(Marker(marker, machine.Path));
            foreach (var state in data.states ?? [])
            {
                AnimatorStateDefinition made;
                // Refuses a name already used in this machine, an empty or dotted name, and a
                // negative, NaN or infinite length. ArgumentOutOfRangeException derives from
                // ArgumentException, so the catch covers the length too.
                try { made = machine.AddState(state.name, state.length, state.loop); }
                catch (ArgumentException e) { throw new FormatException($"The animator graph '{graph}': {e.Message}", e); }
                // The JSON reader gives a missing member the type's zero, not the parameter's default: speed 1 is spelled out here.
                made.Speed = state.speed ?? 1f;
                foreach (var marker in state.markers ?? []) made.AddBehaviour(Marker(marker, made.Path));
            }
            foreach (var nested in data.machines ?? [])
            {
                AnimatorStateMachineDefinition sub;
                try { sub = machine.AddStateMachine(nested.name); }
                catch (ArgumentException e) { throw new FormatException($"The animator graph '{graph}': {e.Message}", e); }
                Machine(nested, sub);
            }
            // Resolved after the children are added, and among direct children only. States and
            // nested machines share one set of names, so at most one lookup succeeds. Without an
            // entry, DefaultState takes the first state, or the first nested machine if there are
            // no states.
            if (data.entry != null)
            {
                var state = machine.States.FirstOrDefault(s => s.Name == data.entry);
                var sub = machine.StateMachines.FirstOrDefault(m => m.Name == data.entry);
                if (state != null) machine.SetDefault(state);
                else if (sub != null) machine.SetDefault(sub);
                else throw new FormatException($"The state machine '{machine.Path}' of the animator graph '{graph}' enters '{data.entry}', which it does not hold.");
            }
        }

        public void Transitions(AnimatorMachineData data, AnimatorStateMachineDefinition machine)
        {
            foreach (var state in data.states ?? [])
            {
                // First cannot miss: the first pass made a state of this name in this machine, and
                // names there are unique.
                var from = machine.States.First(s => s.Name == state.name);
                foreach (var transition in state.transitions ?? [])
                {
                    // Exit wins over machine, and machine over "to", so an entry with exit true
                    // ignores the other two.
                    AnimatorTransition made = transition.exit ? from.AddExitTransition()
                        : transition.machine != null ? from.AddTransition(Machine(transition.machine, from.Path))
                        : from.AddTransition(State(transition.to, from.Path));
                    Conditions(made, transition, from.Path);
                }
            }
            // Exit transitions keep the file's order, and their destinations are looked up in the
            // whole controller, not just in the parent machine.
            foreach (var exit in data.exits ?? [])
                Conditions(machine.AddExitTransition(State(exit.to, machine.Path)), exit, machine.Path);
            foreach (var nested in data.machines ?? [])
                Transitions(nested, machine.StateMachines.First(m => m.Name == nested.name));
        }

        public void Conditions(AnimatorTransition made, AnimatorTransitionData data, string from)
        {
            // Without an exit time AfterExitTime is not called; 0 is accepted, while -0.5, NaN and
            // infinity fail.
            if (data.exitTime is { } exitTime)
            {
                if (!float.IsFinite(exitTime) || exitTime < 0)
                    throw new FormatException($"The transition from '{from}' of the animator graph '{graph}' has the exit time {exitTime}.");
                made.AfterExitTime(exitTime);
            }
            made.CanTransitionToSelf = data.canTransitionToSelf;
            // Only an empty name is refused here; whether the parameter exists and suits the mode
            // is judged later, in EnsureValid.
            foreach (var condition in data.when ?? [])
            {
                if (string.IsNullOrEmpty(condition.parameter))
                    throw new FormatException($"A condition of the transition from '{from}' of the animator graph '{graph}' names no parameter.");
                made.When(condition.parameter, condition.mode, condition.threshold);
            }
        }

        /// <summary>
        /// FindState tries full paths first, then bare names in depth-first order. With
        /// Base.Ground.Hit and Base.Air.Hit, Ground added first, "Hit" gives the one in Ground and
        /// "Base.Air.Hit" the other.
        /// </summary>
        public AnimatorStateDefinition State(string? nameOrPath, string from) =>
            nameOrPath == null
                ? throw new FormatException($"A transition from '{from}' of the animator graph '{graph}' leads nowhere.")
                : controller.FindState(nameOrPath)
                  ?? throw new FormatException($"A transition from '{from}' of the animator graph '{graph}' leads to the unknown state '{nameOrPath}'.");

        /// <summary>
        /// One pass serves paths and names alike: names hold no '.', so dotted text can match only
        /// a path, and the root, whose path is its bare name, comes first in AllMachines. A
        /// repeated name gives the first machine in depth-first order.
        /// </summary>
        private AnimatorStateMachineDefinition Machine(string path, string from) =>
            controller.Root.AllMachines().FirstOrDefault(m => m.Path == path || m.Name == path)
            ?? throw new FormatException($"A transition from '{from}' of the animator graph '{graph}' leads to the unknown state machine '{path}'.");

        private Func<StateMachineBehaviour> Marker(string name, string where) =>
            markers.TryGetValue(name, out var make) ? make
                : throw new FormatException($"The animator graph '{graph}' places the unknown marker '{name}' on '{where}'.");
    }
}
