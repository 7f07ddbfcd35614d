/*
 * Checks animator graphs against what their presenters need from them and returns the problems as
 * readable lines. Faults loads the graph, checks its parameters and state lengths, and calls Run
 * for each awaited marker. Run builds its own host and animator, so the inputs of one await do not
 * carry over to the next; it sends each input through Apply and then steps until the marker is
 * seen or the time is up. In both helpers a null result means no fault.
 */
using System.Globalization;
using Client.Battle.Presentation.Animation;
using Platform.Animation;
using Platform.Scenes;
using Platform.Testing;
using R3;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// Runs a graph the way its presenters do: a fresh animator on the graph, the row's inputs set in order a few frames
/// apart, then frames until the awaited marker moment comes, bounded in game time. Gives every fault it finds.
/// </summary>
public static class AnimatorContractCheck
{
    public const float FRAME = 1f / 30;
    /// <summary>
    /// Game time, not real time: at 1/30 s a frame it allows about 300 frames after the last input.
    /// </summary>
    public const float LIMIT_SECONDS = 10f;

    public static IReadOnlyList<string> Faults(AnimatorGraphContract contract, Func<string, AnimatorController> graphs)
    {
        var faults = new List<string>();
        AnimatorController controller;
        try { controller = graphs(contract.Graph); }
        catch (Exception e) when (e is FileNotFoundException or FormatException)
        {
            // Nothing else can be checked without a graph, so this is the only fault returned.
            // Exceptions of other types pass through to the caller.
            return [$"{contract.Presenter}: the graph '{contract.Graph}' cannot be read: {e.Message}"];
        }
        foreach (var parameter in contract.Parameters)
            if (controller.FindParameter(parameter) == null)
                faults.Add($"{contract.Presenter}: the graph '{contract.Graph}' has no parameter '{parameter}'");
        // The negated pattern also catches NaN, which fails both comparisons, as well as negative
        // and infinite lengths.
        foreach (var state in controller.Root.AllStates().Where(s => s.Length is not (>= 0 and < float.PositiveInfinity)))
            faults.Add($"the state '{state.Path}' of '{contract.Graph}' has no finite length");
        foreach (var awaited in contract.Awaits)
        {
            var fault = Run(controller, awaited);
            if (fault != null) faults.Add($"{contract.Presenter} awaits the {awaited.Await} of {awaited.Marker} on '{contract.Graph}' after [{string.Join(", ", awaited.Inputs)}]: {fault}");
        }
        return faults;
    }

    private static string? Run(AnimatorController controller, AwaitedMarker awaited)
    {
        Type markerType;
        try { markerType = AnimatorMarkers.TypeOf(awaited.Marker); }
        catch (KeyNotFoundException e) { return e.Message; }
        using var game = TestHost.Headless(frameSeconds: FRAME);
        var scene = game.LoadEmptyScene();
        var animator = scene.Add<Animator>(scene.CreateObject(controller.Name));
        animator.Controller = controller;
        // Compares the exact type, so a behaviour derived from the awaited marker does not count.
        var markers = animator.GetBehaviours<ObservableStateMachineBehaviour>().Where(b => b.GetType() == markerType).ToList();
        if (markers.Count == 0) return "the graph places no such marker";
        int seen = 0;
        // ToList makes the subscriptions now; a lazy Select would subscribe to nothing before the
        // frames run. Being in place before the first step, they also count a marker met at the
        // start or between inputs.
        var watches = markers.Select(marker => awaited.Await switch
        {
            MarkerAwait.Enter => marker.OnStateEnterAsObservable().Subscribe(_ => seen++),
            MarkerAwait.Exit => marker.OnStateExitAsObservable().Subscribe(_ => seen++),
            _ => marker.OnStateMachineExitAsObservable().Subscribe(_ => seen++),
        }).ToList();
        try
        {
            // One frame for the animator to get going before the first input is set.
            game.Step();
            foreach (var input in awaited.Inputs)
            {
                var fault = Apply(animator, input);
                if (fault != null) return fault;
                game.Step(3);
            }
            int frames = 0;
            while (seen == 0 && frames++ < LIMIT_SECONDS / FRAME) game.Step();
            // If the marker came while the inputs were being set, the loop above did not step at
            // all and this is a pass.
            return seen > 0 ? null : $"it did not come within {LIMIT_SECONDS} s (the animator stays in '{animator.CurrentState?.Name}')";
        }
        finally
        {
            // Runs on the early return for a bad input as well, and before the host is disposed.
            foreach (var watch in watches) watch.Dispose();
        }
    }

    /// <summary>
    /// Takes "Name" for a trigger and "Name=value" for the other types: "Count=2" sets an integer
    /// parameter Count to 2. A trigger with a value, or another type with none or one that does not
    /// parse, falls through to the default fault.
    /// </summary>
    private static string? Apply(Animator animator, string input)
    {
        var parts = input.Split('=', 2);
        var parameter = animator.Controller!.FindParameter(parts[0]);
        if (parameter == null) return $"the input '{input}' names no parameter of the graph";
        switch (parameter.Type)
        {
            case AnimatorParameterType.Trigger when parts.Length == 1: animator.SetTrigger(parts[0]); return null;
            case AnimatorParameterType.Bool when parts.Length == 2 && bool.TryParse(parts[1], out var flag): animator.SetBool(parts[0], flag); return null;
            case AnimatorParameterType.Int when parts.Length == 2 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var number): animator.SetInteger(parts[0], number); return null;
            // The invariant culture makes "0.5" read as a half whatever the machine's regional
            // settings are.
            case AnimatorParameterType.Float when parts.Length == 2 && float.TryParse(parts[1], CultureInfo.InvariantCulture, out var value): animator.SetFloat(parts[0], value); return null;
            default: return $"the input '{input}' does not fit the {parameter.Type} parameter";
        }
    }
}
