/*
 * Tells which minion was summoned, from which card and onto which target. It derives from Event
 * directly, so it declares its own target and has no source field; scripts get a source taken from
 * the minion instead.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>target is the slot's entity.</summary>
public class SummonEvent : Event
{
    public Minion? minion;
    public Entity? target;
    public Card? summonedCard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SummonEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.minion = serializer.SerializeComponentRef("minion", minion);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.summonedCard = serializer.SerializeComponentRef("summonedCard", summonedCard);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        // Without a minion the variable is still set, to null. The target is not lent.
        variables.SetTransient("source", minion?.EntityOrNone);
    }

    public override string ToString() => GetType() + "(" + target + ")";
}
