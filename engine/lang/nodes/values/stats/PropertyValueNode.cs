using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Base of the stat readers: one number read off every component that <see cref="Targets"/> yields, in that
/// order. A consumer that takes one value reads the first target's stat.
/// </summary>
public abstract class PropertyValueNode<T> : ValueNode<int>
    where T : Component, IHasStat
{
    protected PropertyValueNode()
    {
    }

    protected PropertyValueNode(ValueNode<T> targets)
    {
        Targets = targets;
    }

    public ValueNode<T>? Targets { get; set; }

    public sealed override IEnumerable<int> GetValues(VariableBag variables)
    {
        foreach (var (_, value) in GetPropertyValues(variables))
            yield return value;
    }

    /// <summary>Each target component with its stat, lazily and in the targets' order.</summary>
    public IEnumerable<(T Component, int Value)> GetPropertyValues(VariableBag variables)
    {
        var targets = NodeMember.Require(this, Targets, nameof(Targets));
        // A "no target" node gives no sequence at all: no stat to read.
        foreach (var component in targets.GetValues(variables) ?? [])
            yield return (component, GetPropertyValue(component, variables));
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (PropertyValueNode<T>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    /// <summary>The one stat of one component.</summary>
    protected abstract int GetPropertyValue(T component, VariableBag variables);
}
