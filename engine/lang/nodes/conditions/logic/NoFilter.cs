/*
 * Answers true without reading the bag, so a null target passes too; GetValues wraps GetFirst, and
 * the node has no members to copy when serialized.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Always true.</summary>
public class NoFilter : ValueNode<bool>
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Option<bool>.Some(true);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (NoFilter)destination;
    }
}
