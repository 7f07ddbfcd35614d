using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target card is in the location that the subclass checks; nothing for a target that is no card.</summary>
public abstract class IsInState : ValueNode<bool>
{
    protected abstract Card.Location CheckedState { get; }

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Card>() is { } card)
            yield return card.State == CheckedState;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInState)destination;
    }
}
