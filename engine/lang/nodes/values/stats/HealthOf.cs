/*
 * Yields Current for each target's Health as the base class walks Targets.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The current health of each target, between 0 and its maximum.</summary>
public class HealthOf : PropertyValueNode<Health>
{
    public HealthOf()
    {
    }

    public HealthOf(ValueNode<Health> targets)
        : base(targets)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (HealthOf)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    /// <summary>
    /// Read only when the walk reaches this component, so a change made earlier in the walk shows
    /// in the value.
    /// </summary>
    protected override int GetPropertyValue(Health component, VariableBag variables) => component.Current;
}
