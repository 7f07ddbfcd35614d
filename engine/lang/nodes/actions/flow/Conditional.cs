/*
 * Branching node for action trees: Execute evaluates the condition once and passes the same bag to
 * at most one of its two child actions, so nothing a branch changes can alter the choice already
 * made.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Runs <see cref="IfAction"/> when <see cref="Condition"/> is true, otherwise <see cref="ElseAction"/> when
/// there is one. A condition that yields nothing counts as false.
/// </summary>
public class Conditional : ActionNode
{
    public Conditional()
    {
    }

    public Conditional(ValueNode<bool> condition, ActionNode ifAction, ActionNode? elseAction = null)
    {
        Condition = condition;
        IfAction = ifAction;
        ElseAction = elseAction;
    }

    public ValueNode<bool>? Condition { get; set; }

    public ActionNode? ElseAction { get; set; }

    public ActionNode? IfAction { get; set; }

    public override void Execute(VariableBag variables)
    {
        // IfAction is required only once the condition has come out true, so a node lacking it
        // still runs while the condition is false; a missing ElseAction just means that nothing
        // happens.
        if (NodeMember.Require(this, Condition, nameof(Condition)).Evaluate(variables))
            NodeMember.Require(this, IfAction, nameof(IfAction)).Execute(variables);
        else
            ElseAction?.Execute(variables);
    }

    public override string ToString() => $"IF {Condition} THEN {IfAction} ELSE {ElseAction}";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Conditional)destination;
        target.Condition = serializer.SerializeObject("Condition", Condition);
        target.ElseAction = serializer.SerializeObject("ElseAction", ElseAction);
        target.IfAction = serializer.SerializeObject("IfAction", IfAction);
    }
}
