/*
 * Yields EffectiveCost for each target card, in the order the base class draws them from Targets.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The current cost of each target card, never below 0.</summary>
public class CostOf : PropertyValueNode<Card>
{
    public CostOf()
    {
    }

    public CostOf(ValueNode<Card> targets)
        : base(targets)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CostOf)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    /// <summary>
    /// Nothing is clamped here, so the floor of 0 rests on EffectiveCost itself.
    /// </summary>
    protected override int GetPropertyValue(Card component, VariableBag variables) => component.EffectiveCost;
}
