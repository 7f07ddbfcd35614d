using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the target faces the owner minion across its lane: the minion standing in the opposing slot, or
/// that slot itself. Nothing for a target that is neither a minion nor a slot; an owner minion in no slot
/// logs an error and yields nothing.
/// </summary>
public class IsOpposing : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        // An owner that is no minion is outside what the test is meant for: nothing, and no message.
        if (variables.Owner?.GetComponent<Minion>() is not { } ownerMinion)
            yield break;
        if (ownerMinion.Slot is not { } ownerSlot)
        {
            variables.Get<ILogger>().Error("Minion is missing slot: {0}", ownerMinion);
            yield break;
        }

        var opposite = ownerSlot.GetOpposingSlot();
        var target = variables.Target;
        if (target?.GetComponent<Minion>() is { } minion)
            yield return opposite?.Minion is not null && ReferenceEquals(opposite.Minion, minion);
        else if (target?.GetComponent<Slot>() is { } slot)
            yield return opposite is not null && ReferenceEquals(slot, opposite);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsOpposing)destination;
    }
}
