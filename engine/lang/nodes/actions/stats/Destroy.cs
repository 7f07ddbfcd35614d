/*
 * Passes one Health per call to that component's own Destroy; unlike Damage it needs no amount, so
 * the inherited target selector is all it serializes.
 */
using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Destroys every living target at once, with the owner as the source.</summary>
public class Destroy : MultiTargetNode<Health>
{
    public Destroy()
    {
    }

    public Destroy(ValueNode<Health> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Health target, VariableBag variables)
    {
        // Read once, so the log entry and the destruction name the same source.
        var owner = variables.Owner;
        variables.Get<ILogger>().Debug("{0} destroying {1}", owner, target.Entity);
        target.Destroy(owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Destroy)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
