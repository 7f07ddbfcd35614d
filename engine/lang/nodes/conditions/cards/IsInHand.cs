/*
 * Yields false, not nothing, for a target card whose State is other than Hand.
 */
using TarvikLib;

namespace Tarvik.Lang;

public class IsInHand : IsInState
{
    protected override Card.Location CheckedState => Card.Location.Hand;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInHand)destination;
    }
}
