using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Actions;

/// <summary>An action that logs its label (and what <see cref="Then"/> adds) each time it runs.</summary>
public sealed class Probe : ActionNode
{
    public Probe()
    {
    }

    public Probe(NodeLog log, string label, Action<VariableBag>? then = null)
    {
        Log = log;
        Label = label;
        Then = then;
    }

    public NodeLog? Log { get; set; }

    public string? Label { get; set; }

    public Action<VariableBag>? Then { get; set; }

    public int Runs { get; private set; }

    public override void Execute(VariableBag variables)
    {
        Runs++;
        Log?.Add(Label ?? "probe");
        Then?.Invoke(variables);
    }

    public override string ToString() => Label ?? "probe";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Probe)destination;
        target.Label = serializer.Serialize("Label", Label);
    }
}

/// <summary>Yields the next of its values on each walk, then nothing once they are used up.</summary>
public sealed class SuccessiveValues(params int[] values) : ValueNode<int>
{
    private int _walks;

    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        if (_walks < values.Length)
            yield return values[_walks++];
    }
}
