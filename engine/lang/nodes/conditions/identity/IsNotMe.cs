/*
 * Computes its answer in GetFirst, which single-value reads call directly and GetValues wraps, so
 * the two agree. Comparison is by reference: a null target differs from a non-null owner, but two
 * nulls give false.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target is any entity but the owner.</summary>
public class IsNotMe : ValueNode<bool>
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        var target = variables.Target;
        return Option<bool>.Some(!ReferenceEquals(target, variables.Owner));
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsNotMe)destination;
    }
}
