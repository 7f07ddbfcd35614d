using Client.Foundation.Battle;
using Client.Foundation.Brokers;
using Client.Foundation.Tasks;
using Platform.Hosting;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// Turns every targeted engine event into a presentation task: the tasks of every handler the views registered on the
/// event-task broker for the event's type or a base type, together. Each target's tasks are collected in a task
/// sequence of its own, so the game's end can wait for a player's animations. A failed task is raised on the main
/// thread and affects no other event.
/// </summary>
public sealed class BehaviorEventBroadcaster : IBehaviorEventBroadcaster, GameEnd.ILeaderPresentations, IDisposable
{
    private readonly EventTaskBroker _eventTaskBroker;
    private readonly GameHost _host;
    private readonly IDisposable _subscription;
    private readonly Dictionary<Entity, TaskSequence> _entitySequences = new(ReferenceEqualityComparer.Instance);

    public BehaviorEventBroadcaster(EventProcessor eventProcessor, EventTaskBroker eventTaskBroker, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(eventProcessor);
        _eventTaskBroker = eventTaskBroker ?? throw new ArgumentNullException(nameof(eventTaskBroker));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _subscription = eventProcessor.GetObservable<TargetedEvent>().Where(static evt => evt.target != null).Subscribe(this, static (evt, b) => b.Broadcast(evt));
    }

    public bool TryGetSequence(Entity entity, out TaskSequence sequence) => _entitySequences.TryGetValue(entity, out sequence!);

    private void Broadcast(TargetedEvent evt)
    {
        var target = evt.target!;
        if (!_entitySequences.TryGetValue(target, out var sequence))
        {
            sequence = new TaskSequence(_host.ReportError);
            _entitySequences[target] = sequence;
        }
        var tasks = _eventTaskBroker.Invoke(evt.GetType(), evt);
        sequence.Add(tasks.Count == 0 ? Task.CompletedTask : Task.WhenAll(tasks));
    }

    public void Dispose() => _subscription.Dispose();
}
