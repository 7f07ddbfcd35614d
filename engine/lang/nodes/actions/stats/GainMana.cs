/*
 * Joins an amount node to the Mana component's Add, one pool per call.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Adds the amount to every target's mana, which stays between 0 and its maximum.</summary>
public class GainMana : ModifyStat<Mana>
{
    public GainMana()
    {
    }

    public GainMana(ValueNode<Mana> targets, ValueNode<int> amount)
        : base(targets, amount)
    {
    }

    /// <summary>
    /// The amount goes on unchanged, sign included, and unlike in Damage and Heal the owner is not
    /// passed, so Add is not told who gave the mana.
    /// </summary>
    public override void ExecuteOnTarget(Mana target, VariableBag variables) => target.Add(AmountFor(variables));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (GainMana)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
