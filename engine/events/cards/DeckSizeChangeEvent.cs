using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>1 when an effect adds a card to the deck, -1 when a played card leaves the cycle.</summary>
public class DeckSizeChangeEvent : Event
{
    public int amount;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (DeckSizeChangeEvent)destination;
        into.amount = serializer.Serialize("amount", amount);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        variables.SetTransient("deckSizeChange", amount);
    }
}
