/*
 * Finds faults by treating states as nodes and transitions as edges, and returns them as text
 * instead of throwing. Validate first checks machines, destinations and conditions one by one,
 * then walks from the root's default state to judge the marked states and nested machines. The
 * walk and the checks for a way out share Successors, which relies on Destinations to turn a
 * transition into the states it may enter. Conditions are not evaluated, so an edge counts as
 * passable whatever they say.
 */
namespace Platform.Animation;

/// <summary>Checks a controller as a graph of states; see <see cref="AnimatorController.Validate"/>.</summary>
internal static class AnimatorControllerValidator
{
    public static IReadOnlyList<string> Validate(AnimatorController controller)
    {
        var faults = new List<string>();
        var states = controller.Root.AllStates().ToList();
        // DefaultState follows entries into nested machines, so a machine whose sole child is an
        // empty machine is reported along with that child.
        foreach (var machine in controller.Root.AllMachines())
            if (machine.DefaultState == null)
                faults.Add($"the state machine '{machine.Path}' holds no state");

        var allTransitions = states.SelectMany(s => s.Transitions.Select(t => (From: s.Path, Transition: t)))
            .Concat(controller.AnyStateTransitions.Select(t => (From: "any state", Transition: t)))
            .Concat(controller.Root.AllMachines().SelectMany(m => m.ExitTransitions.Select(t => (From: m.Path, Transition: t))));
        foreach (var (from, transition) in allTransitions)
        {
            CheckDestination(controller, from, transition, faults);
            foreach (var condition in transition.Conditions)
                CheckCondition(controller, from, transition, condition, faults);
        }

        // With no state to start from, nothing is reachable and each marked machine would add a
        // misleading fault; the root's missing default is already reported above.
        var start = controller.Root.DefaultState;
        if (start == null)
            return faults;
        var reachable = Reachable(controller, start);
        foreach (var state in states.Where(IsMarked))
        {
            // A transition back to the state itself counts as a way out. A state whose one edge is
            // an any-state transition to itself with CanTransitionToSelf false has no successor
            // and is reported.
            if (!reachable.Contains(state))
                faults.Add($"the marked state '{state.Path}' cannot be reached from '{start.Path}'");
            else if (!Successors(controller, state).Any(next => next != state || LeavesToItself(controller, state)))
                faults.Add($"the marked state '{state.Path}' has no transition out of it");
        }
        // The root is skipped because it has no parent to leave for.
        foreach (var machine in controller.Root.AllMachines().Where(m => m.Parent != null && m.BehaviourFactories.Count > 0))
        {
            // A reachable state at any depth may provide the way out, but its successor must lie
            // outside the machine. An exit that falls back to a parent default inside this same
            // machine does not count.
            var inside = machine.AllStates().Where(reachable.Contains).ToList();
            if (inside.Count == 0)
                faults.Add($"the marked state machine '{machine.Path}' cannot be reached from '{start.Path}'");
            else if (!inside.Any(s => Successors(controller, s).Any(next => !machine.Contains(next))))
                faults.Add($"the marked state machine '{machine.Path}' has no way out");
        }
        return faults;
    }

    private static bool IsMarked(AnimatorStateDefinition state) => state.HasBehaviours;

    /// <summary>
    /// Own transitions are expanded through Destinations, so an exit or a machine entry that leads
    /// back here counts as well as a direct one.
    /// </summary>
    private static bool LeavesToItself(AnimatorController controller, AnimatorStateDefinition state) =>
        state.Transitions.Any(t => Destinations(controller, state, t).Contains(state))
        || controller.AnyStateTransitions.Any(t => t.CanTransitionToSelf && t.DestinationState == state);

    /// <summary>
    /// Breadth-first search in which the start counts as reached. Add returns false for a state met
    /// before, which keeps cycles from running forever.
    /// </summary>
    private static HashSet<AnimatorStateDefinition> Reachable(AnimatorController controller, AnimatorStateDefinition start)
    {
        var seen = new HashSet<AnimatorStateDefinition> { start };
        var queue = new Queue<AnimatorStateDefinition>();
        queue.Enqueue(start);
        while (queue.Count > 0)
            foreach (var next in Successors(controller, queue.Dequeue()))
                if (seen.Add(next)) queue.Enqueue(next);
        return seen;
    }

    /// <summary>
    /// Any-state transitions are edges out of every state, so they follow the state's own. The same
    /// state can be yielded more than once.
    /// </summary>
    internal static IEnumerable<AnimatorStateDefinition> Successors(AnimatorController controller, AnimatorStateDefinition state)
    {
        foreach (var transition in state.Transitions)
            foreach (var next in Destinations(controller, state, transition))
                yield return next;
        foreach (var transition in controller.AnyStateTransitions)
            if (transition.DestinationState is { } next && (next != state || transition.CanTransitionToSelf))
                yield return next;
    }

    private static IEnumerable<AnimatorStateDefinition> Destinations(AnimatorController controller, AnimatorStateDefinition from, AnimatorTransition transition)
    {
        if (transition.DestinationState != null)
        {
            yield return transition.DestinationState;
            yield break;
        }
        if (transition.DestinationMachine != null)
        {
            if (transition.DestinationMachine.DefaultState is { } entry) yield return entry;
            yield break;
        }
        // Leaving a machine tries its exit transitions, and falls back to the parent machine's entry.
        var machine = from.Machine;
        // An exit from the root has no parent to go to, so it restarts at the root's default
        // state.
        if (machine.Parent == null)
        {
            if (controller.Root.DefaultState is { } restart) yield return restart;
            yield break;
        }
        // All candidates are yielded, since the one taken depends on conditions. For a state in
        // Base.Air with an exit to Land, and Idle as the default of Base, both Land and Idle come
        // out.
        foreach (var exit in machine.ExitTransitions)
            if (exit.DestinationState != null) yield return exit.DestinationState;
        if (machine.Parent.DefaultState is { } fallback) yield return fallback;
    }

    private static void CheckDestination(AnimatorController controller, string from, AnimatorTransition transition, List<string> faults)
    {
        // An exit transition has neither destination, so the owner is null and it passes.
        // Controllers are compared by reference, so two of the same name still differ.
        var owner = transition.DestinationState?.Machine.Controller ?? transition.DestinationMachine?.Controller;
        if (owner != null && owner != controller)
            faults.Add($"the transition from '{from}' {transition} leads into another controller '{owner.Name}'");
    }

    private static void CheckCondition(AnimatorController controller, string from, AnimatorTransition transition, AnimatorCondition condition, List<string> faults)
    {
        var parameter = controller.FindParameter(condition.Parameter);
        if (parameter == null)
        {
            faults.Add($"the transition from '{from}' {transition} uses the unknown parameter '{condition.Parameter}'");
            return;
        }
        // Pairs not listed are faults: a Trigger takes only If, and a Float has no Equals or
        // NotEqual. An Int parameter tested with If falls to the last arm and is reported.
        bool fits = (parameter.Type, condition.Mode) switch
        {
            (AnimatorParameterType.Trigger, AnimatorConditionMode.If) => true,
            (AnimatorParameterType.Bool, AnimatorConditionMode.If or AnimatorConditionMode.IfNot) => true,
            (AnimatorParameterType.Int, AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual
                or AnimatorConditionMode.Greater or AnimatorConditionMode.Less) => true,
            (AnimatorParameterType.Float, AnimatorConditionMode.Greater or AnimatorConditionMode.Less) => true,
            _ => false,
        };
        if (!fits)
            faults.Add($"the transition from '{from}' {transition} tests the {parameter.Type} parameter '{parameter.Name}' with {condition.Mode}");
    }
}
