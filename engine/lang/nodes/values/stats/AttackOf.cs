using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The attack of each target with every enchantment applied, never below 0.</summary>
public class AttackOf : PropertyValueNode<Attack>
{
    public AttackOf()
    {
    }

    public AttackOf(ValueNode<Attack> targets)
        : base(targets)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (AttackOf)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    protected override int GetPropertyValue(Attack component, VariableBag variables) => component.EffectivePower;
}
