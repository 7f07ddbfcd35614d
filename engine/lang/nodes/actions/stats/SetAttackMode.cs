using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Sets how every target hits: normally, through to the player behind, not at all, or at range.</summary>
public class SetAttackMode : MultiTargetNode<Attack>
{
    public SetAttackMode()
    {
    }

    public SetAttackMode(ValueNode<Attack> targets, AttackMode mode)
        : base(targets)
    {
        Mode = mode;
    }

    public AttackMode Mode { get; set; }

    public override void ExecuteOnTarget(Attack target, VariableBag variables) => target.Mode = Mode;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetAttackMode)destination;
        target.Mode = serializer.SerializeEnum("Mode", Mode);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
