/*
 * Joins an amount node to the Health component's Heal; FullHeal makes the same call but takes the
 * number from the target's damage.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Heals every target by the amount, with the owner as the source.</summary>
public class Heal : ModifyStat<Health>
{
    public Heal()
    {
    }

    public Heal(ValueNode<Health> targets, ValueNode<int> amount)
        : base(targets, amount)
    {
    }

    /// <summary>
    /// AmountFor runs again on each call, so an amount that reads the board can differ between two
    /// targets.
    /// </summary>
    public override void ExecuteOnTarget(Health target, VariableBag variables) => target.Heal(AmountFor(variables), variables.Owner);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Heal)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
