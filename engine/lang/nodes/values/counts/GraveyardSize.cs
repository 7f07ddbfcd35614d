using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The minion cards buried so far in the game, both players' together: the count of the first graveyard in
/// entity order (the game entity's). A game without a graveyard fails.
/// </summary>
public class GraveyardSize : ValueNode<int>
{
    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        yield return ComponentFilter<Graveyard>.Create().GetValueOrFail(variables).Count;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (GraveyardSize)destination;
    }
}
