using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Ends the stun of every target; a target not stunned publishes nothing.</summary>
public class Unstun : MultiTargetNode<Attack>
{
    public Unstun()
    {
    }

    public Unstun(ValueNode<Attack> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Attack target, VariableBag variables)
    {
        target.Unstun();
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Unstun)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
