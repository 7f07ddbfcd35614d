using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The damage each target has taken, as stored (it may exceed the maximum).</summary>
public class DamageTakenOf : PropertyValueNode<Health>
{
    public DamageTakenOf()
    {
    }

    public DamageTakenOf(ValueNode<Health> targets)
        : base(targets)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (DamageTakenOf)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    protected override int GetPropertyValue(Health component, VariableBag variables) => component.DamageTaken;
}
