using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// An action done once for every value of <see cref="Targets"/>, in order. The targets are walked once and
/// lazily, so with a lazily computed selector the action on one target has run before the next is computed.
/// </summary>
public abstract class MultiTargetNode<T> : ActionNode
{
    protected MultiTargetNode()
    {
    }

    protected MultiTargetNode(ValueNode<T> targets)
    {
        Targets = targets;
    }

    public ValueNode<T>? Targets { get; set; }

    /// <summary>A failure on one target stops the rest; targets already handled keep their effects.</summary>
    public override void Execute(VariableBag variables)
    {
        foreach (var target in NodeTargets.Walk(this, Targets, variables))
            ExecuteOnTarget(target, variables);
    }

    public abstract void ExecuteOnTarget(T target, VariableBag variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (MultiTargetNode<T>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
