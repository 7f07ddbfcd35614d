using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Adds <see cref="Amount"/> to an integer variable that already exists, in the evaluation's bag and then in
/// the bag of the card's deck card, so that a counter kept by a card in play carries over when it cycles.
/// Unlike <see cref="IncrementPlayerVariable"/> it never creates the variable.
/// </summary>
public class IncrementVariable : ActionNode
{
    public ValueNode<int>? Amount { get; set; }

    public VariableName<int>? Name { get; set; }

    public override void Execute(VariableBag variables)
    {
        var key = NodeMember.RequireName(this, Name);
        Increment(variables, key);
        if (variables.Owner?.GetComponent<Card>()?.DeckCard?.Entity.GetComponent<Behavior>() is { } deckBehavior)
            Increment(deckBehavior.Variables, key);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (IncrementVariable)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Name = serializer.SerializeObject("Name", Name);
    }

    // Amount is evaluated only for a variable that holds an integer, and in the bag being changed.
    private void Increment(VariableBag bag, string key)
    {
        if (!bag.TryGetPermanent<int>(key, out var current))
            return;
        var amount = NodeMember.Require(this, Amount, nameof(Amount)).GetValueOrFail(bag);
        bag.SetPermanent(key, unchecked(current + amount));
    }
}
