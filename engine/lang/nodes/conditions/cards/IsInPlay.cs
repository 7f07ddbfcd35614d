/*
 * Only names InPlay; the inherited sealed GetValues does the test through GetFirst.
 */
using TarvikLib;

namespace Tarvik.Lang;

public class IsInPlay : IsInState
{
    protected override Card.Location CheckedState => Card.Location.InPlay;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsInPlay)destination;
    }
}
