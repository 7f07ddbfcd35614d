/*
 * Answers true when the target card's State is Deck; a non-card target yields no value.
 */
using TarvikLib;

namespace Tarvik.Lang;

public class IsInDeck : IsInState
{
    protected override Card.Location CheckedState => Card.Location.Deck;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInDeck)destination;
    }
}
