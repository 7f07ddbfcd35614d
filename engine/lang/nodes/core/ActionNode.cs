using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Base of every card-effect action. The members of a node are its configuration: running it reads them and
/// leaves them as they are.
/// </summary>
public abstract class ActionNode : IActionNode, ISerializable
{
    /// <summary>Performs the action against the bag's context; a failure inside propagates to the caller.</summary>
    public abstract void Execute(VariableBag variables);

    /// <summary>The base has no members of its own; it only checks the destination's class.</summary>
    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (ActionNode)destination;
    }
}
