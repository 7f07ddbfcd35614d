/*
 * Compares the bag's target and owner by reference and yields exactly one answer, so two nulls
 * count as the same entity.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target is the owner entity itself.</summary>
public class IsMe : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        var target = variables.Target;
        yield return ReferenceEquals(target, variables.Owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsMe)destination;
    }
}
