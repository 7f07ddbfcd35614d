/*
 * Supplies Graveyard as the location that the inherited GetFirst compares with the target card's
 * State.
 */
using TarvikLib;

namespace Tarvik.Lang;

public class IsInGraveyard : IsInState
{
    protected override Card.Location CheckedState => Card.Location.Graveyard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInGraveyard)destination;
    }
}
