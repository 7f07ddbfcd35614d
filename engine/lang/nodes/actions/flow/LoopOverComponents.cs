using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Runs <see cref="Action"/> once for each target component, with the bag's "target" set to that component's
/// entity; the earlier "target" comes back afterwards (or goes away when there was none), also on failure.
/// </summary>
public class LoopOverComponents<T> : MultiTargetNode<T>
    where T : Component
{
    public LoopOverComponents()
    {
    }

    public LoopOverComponents(ValueNode<T> targets, ActionNode action)
        : base(targets)
    {
        Action = action;
    }

    public ActionNode? Action { get; set; }

    public override void ExecuteOnTarget(T target, VariableBag variables)
    {
        var action = NodeMember.Require(this, Action, nameof(Action));
        using var scope = variables.GetScopedSetter<Entity>("target");
        scope.Set(target.Entity);
        action.Execute(variables);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LoopOverComponents<T>)destination;
        target.Action = serializer.SerializeObject("Action", Action);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
