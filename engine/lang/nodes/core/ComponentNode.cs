/*
 * Adapts a subclass's GetComponents, whose items may be null, to the value sequence that ValueNode
 * reads.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>A value node that produces components directly; null items are dropped.</summary>
public abstract class ComponentNode<T> : ValueNode<T>
    where T : class
{
    public abstract IEnumerable<T?> GetComponents(VariableBag variables);

    public override IEnumerable<T>? GetValues(VariableBag variables) => WithoutNulls(variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (ComponentNode<T>)destination;
    }

    /// <summary>
    /// As an iterator it calls GetComponents only when walked, and anew on each walk; a first-value
    /// read stops at the first non-null item.
    /// </summary>
    private IEnumerable<T> WithoutNulls(VariableBag variables)
    {
        foreach (var component in GetComponents(variables))
        {
            if (component is not null)
                yield return component;
        }
    }
}
