using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Heals every target by all the damage it has taken; an undamaged target publishes no heal.</summary>
public class FullHeal : MultiTargetNode<Health>
{
    public FullHeal()
    {
    }

    public FullHeal(ValueNode<Health> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Health target, VariableBag variables)
    {
        target.Heal(target.DamageTaken, variables.Owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (FullHeal)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
