/*
 * Expresses damage as a health change, which is negative, while callers and scripts work with the
 * positive number. Setting Amount to 3 stores amount as -3, and FillVariables lends "damage" as 3.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

public class DamageEvent : HealthChangeEvent
{
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (DamageEvent)destination;
        into.amount = serializer.Serialize("amount", amount);
        // Both keys end in the same field and this one is stored last: -3 is set first, then 3
        // passes through the setter and gives -3 again.
        into.Amount = serializer.Serialize("Amount", Amount);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    /// <summary>The damage, a positive number; <c>amount</c> holds it negated.</summary>
    public int Amount
    {
        get => -amount;
        set => amount = -value;
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        variables.SetTransient("source", source);
        variables.SetTransient("target", target);
        variables.SetTransient("damage", -amount);
    }
}
