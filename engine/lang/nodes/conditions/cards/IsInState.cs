using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target card is in the location that the subclass checks; nothing for a target that is no card.</summary>
public abstract class IsInState : ValueNode<bool>
{
    protected abstract Card.Location CheckedState { get; }

    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return variables.Target?.GetComponent<Card>() is { } card
            ? Option<bool>.Some(card.State == CheckedState)
            : Option<bool>.None;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInState)destination;
    }
}
