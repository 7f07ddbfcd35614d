using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target has a TComponent component; false, never nothing, for a null target.</summary>
public class IsComponent<TComponent> : ValueNode<bool>
    where TComponent : Component
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Option<bool>.Some(variables.Target?.GetComponent<TComponent>() is not null);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsComponent<TComponent>)destination;
    }
}
