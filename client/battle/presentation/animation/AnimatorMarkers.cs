using Client.Foundation.Animation;
using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>
/// The markers an animator graph file may place, by type name: the only behaviours a graph can make. The engine's own
/// state-machine notification behaviour is among them for templates whose presenters watch their state machine.
/// </summary>
public static class AnimatorMarkers
{
    public static readonly IReadOnlyDictionary<string, Func<StateMachineBehaviour>> All = new Dictionary<string, Func<StateMachineBehaviour>>(StringComparer.Ordinal)
    {
        [nameof(ObservableStateMachineBehaviour)] = () => new ObservableStateMachineBehaviour(),
        [nameof(AnimatorStateTrigger)] = () => new AnimatorStateTrigger(),
        [nameof(AnimatorLayerTrigger)] = () => new AnimatorLayerTrigger(),
        [nameof(PulseStateTrigger)] = () => new PulseStateTrigger(),
        [nameof(DestroyTrigger)] = () => new DestroyTrigger(),
        [nameof(SpawnStateTrigger)] = () => new SpawnStateTrigger(),
        [nameof(DeathStateTrigger)] = () => new DeathStateTrigger(),
        [nameof(TransformStateTrigger)] = () => new TransformStateTrigger(),
        [nameof(Board.SlashBegunTrigger)] = () => new Board.SlashBegunTrigger(),
        [nameof(Choreography.LaneChoreographyEvents)] = () => new Choreography.LaneChoreographyEvents(),
    };

    /// <summary>The marker type of a name the table allows, or a failure naming it.</summary>
    public static Type TypeOf(string name) =>
        All.TryGetValue(name, out var make) ? make().GetType() : throw new KeyNotFoundException($"No marker is named '{name}'.");
}
