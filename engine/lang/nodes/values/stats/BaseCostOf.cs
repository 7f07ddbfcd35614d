/*
 * Yields BaseCost for each target card; the base class walks the targets and calls
 * GetPropertyValue on each.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The printed cost of each target card, as stored.</summary>
public class BaseCostOf : PropertyValueNode<Card>
{
    public BaseCostOf()
    {
    }

    public BaseCostOf(ValueNode<Card> targets)
        : base(targets)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (BaseCostOf)destination;
        // Fills the destination node; a null Targets matters only on evaluation, where it is
        // required.
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    protected override int GetPropertyValue(Card component, VariableBag variables) => component.BaseCost;
}
