namespace Client.Foundation.Brokers;

/// <summary>
/// The broker whose handlers return tasks: the battle's presenters register the presentation each engine event
/// needs, and the battle invokes it with an event to collect and await all of them. One per battle scene.
/// </summary>
public sealed class EventTaskBroker : TypeFuncBroker<Task>
{
}
