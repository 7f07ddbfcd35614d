using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// An action done once for every entity of <see cref="Targets"/>, logging what it does first. The targets are
/// walked up to three times (count, log line, action), so a selector that draws numbers or creates entities
/// does so on every walk.
/// </summary>
public abstract class MultiTargetEntityNode : ActionNode
{
    protected MultiTargetEntityNode()
    {
    }

    protected MultiTargetEntityNode(ValueNode<Entity> targets)
    {
        Targets = targets;
    }

    [Parameter(1)]
    public ValueNode<Entity>? Targets { get; set; }

    public override void Execute(VariableBag variables)
    {
        var logger = variables.Get<ILogger>();
        var targets = NodeTargets.Walk(this, Targets, variables);
        // A full walk, not a test for a first value: what the walks compute (random draws included) must be
        // the same on every engine.
        if (targets.Count() == 0)
        {
            logger.Debug("{0} found no targets for {1} from {2}", variables.Owner, this, Targets);
        }
        else
        {
            logger.Debug(
                "{0} executing {1} on {2} from {3}",
                variables.Owner,
                this,
                string.Join(",", targets),
                Targets);
        }

        foreach (var target in targets)
            ExecuteOnTarget(target, variables);
    }

    public abstract void ExecuteOnTarget(Entity target, VariableBag variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (MultiTargetEntityNode)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
