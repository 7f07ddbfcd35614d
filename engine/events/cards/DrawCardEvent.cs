/*
 * Reports a drawn card and lends its entity to scripts, so that an effect reacting to the draw can
 * act on the card.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

public class DrawCardEvent : Event
{
    public Card? drawnCard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (DrawCardEvent)destination;
        into.drawnCard = serializer.SerializeComponentRef("drawnCard", drawnCard);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        // The drawn card is the "target", not the "source"; with no card the variable is null.
        variables.SetTransient("target", drawnCard?.EntityOrNone);
    }
}
