using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Behaviour;

/// <summary>What the nodes of one test saw, in order.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);
}

/// <summary>A condition that records the "target" it saw and yields a fixed answer, or nothing, or fails.</summary>
public sealed class Probe(Journal journal, string name, bool? answer, bool fail = false) : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        journal.Add($"{name} target={Describe(variables)}");
        if (fail)
            throw new InvalidOperationException(name + " failed");
        if (answer is { } value)
            yield return value;
    }

    public static string Describe(VariableBag variables) =>
        !variables.HasTransient("target") ? "absent"
        : variables.TryGetTransient<Entity>("target", out var target) ? target.Id.ToString()
        : "null";
}

/// <summary>Records that it ran, with the "target" it saw, and optionally publishes an event on the owner.</summary>
public sealed class Record(Journal journal, string name, Func<Event>? publish = null) : ActionNode
{
    public override void Execute(VariableBag variables)
    {
        journal.Add($"{name} ran target={Probe.Describe(variables)} owner={variables.Owner.Id}");
        if (publish is not null)
            variables.Owner.Publish(publish());
    }
}

/// <summary>Counts its runs in the permanent variable "runs" of the bag it runs in.</summary>
public sealed class CountRuns : ActionNode
{
    public override void Execute(VariableBag variables) =>
        variables.SetPermanent("runs", variables.TryGetPermanent<int>("runs", out var runs) ? runs + 1 : 1);
}

/// <summary>An event of the tests' own, published with an entity subject.</summary>
public sealed class Ping : TargetedEvent
{
}

public sealed class Pong : Event
{
}

public static class Compose
{
    public static Composition Data(
        ValueNode<bool>? listener, ValueNode<bool>? filter, ActionNode? action, params Type[] eventTypes) =>
        new(new CompositionData
        {
            EventTypes = new EventTypeList(eventTypes),
            ListenerFilter = listener,
            EventFilter = filter,
            Action = action,
        });

    public static Composition On<E>(ActionNode action) where E : Event =>
        Data(ConstantValue.Create(true), ConstantValue.Create(true), action, typeof(E));
}
