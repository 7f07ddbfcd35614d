using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Nodes;

/// <summary>Records, in order, what the nodes of one test computed and did.</summary>
public sealed class NodeLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);
}

/// <summary>
/// Yields the given values lazily, logging "name:value" as each one is computed and "name:end" when a walk is
/// closed, so a test sees what was computed and whether the walk was left open.
/// </summary>
public sealed class CountingNode<T>(NodeLog log, string name, params T[] values) : ValueNode<T>
{
    public int Computed { get; private set; }

    public int Walks { get; private set; }

    public override IEnumerable<T> GetValues(VariableBag variables)
    {
        Walks++;
        try
        {
            foreach (var value in values)
            {
                Computed++;
                log.Add($"{name}:{value}");
                yield return value;
            }
        }
        finally
        {
            log.Add($"{name}:end");
        }
    }
}

/// <summary>A node that gives no sequence at all, as the no-target node does.</summary>
public sealed class NoSequenceNode<T> : ValueNode<T>
{
    public override IEnumerable<T>? GetValues(VariableBag variables) => null;
}

/// <summary>An entity selector over a fixed list, counting the entities it produced.</summary>
public sealed class ListSelector<T, TConverter>(params Entity?[] entities) : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public int Produced { get; private set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        foreach (var entity in entities)
        {
            Produced++;
            yield return entity;
        }
    }
}

public sealed class ListComponents<T>(params T?[] components) : ComponentNode<T>
    where T : class
{
    public override IEnumerable<T?> GetComponents(VariableBag variables) => components;
}

/// <summary>Logs every target it acts on; fails on the target named by <see cref="FailOn"/>.</summary>
public sealed class LogEach : MultiTargetNode<string>
{
    public LogEach()
    {
    }

    public LogEach(NodeLog log, ValueNode<string> targets)
        : base(targets)
    {
        Log = log;
    }

    public NodeLog? Log { get; set; }

    public string? FailOn { get; set; }

    public int Amount { get; set; }

    public override void ExecuteOnTarget(string target, VariableBag variables)
    {
        Log?.Add("act:" + target);
        if (target == FailOn)
            throw new InvalidOperationException("failed on " + target);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LogEach)destination;
        target.Amount = serializer.Serialize("Amount", Amount);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}

public sealed class LogEachEntity : MultiTargetEntityNode
{
    public List<Entity> Acted { get; } = new();

    public override void ExecuteOnTarget(Entity target, VariableBag variables) => Acted.Add(target);

    public override string ToString() => "LogEachEntity";
}

/// <summary>Plain integer addition, logging each evaluation.</summary>
public sealed class Sum : Operator<int, int>
{
    public Sum()
    {
    }

    public Sum(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public NodeLog? Log { get; set; }

    public override int Evaluate(int lhs, int rhs)
    {
        Log?.Add($"evaluate:{lhs},{rhs}");
        return unchecked(lhs + rhs);
    }
}

public sealed class Less : ComparisonOperator<int>
{
    public Less()
    {
    }

    public Less(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(int lhs, int rhs) => lhs < rhs;
}
