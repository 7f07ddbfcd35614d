/*
 * Expresses healing as a health change whose sign is kept: Amount 3 stores amount as 3, where
 * DamageEvent would store -3.
 */
using TarvikLib;

namespace Tarvik;

public class HealEvent : HealthChangeEvent
{
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (HealEvent)destination;
        into.amount = serializer.Serialize("amount", amount);
        // Writes the same field a second time under its other name, so both keys carry equal
        // values.
        into.Amount = serializer.Serialize("Amount", Amount);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    /// <summary>The healing, the same value as <c>amount</c>.</summary>
    public int Amount
    {
        get => amount;
        set => amount = value;
    }
}
