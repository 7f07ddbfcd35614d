using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the target (a minion in a slot, or a slot) is in a lane next to the lane of the first entity
/// <see cref="Subject"/> yields. Nothing for a target without a slot or a subject without one; a subject
/// that yields nothing fails.
/// </summary>
public class IsAdjacentTo : ValueNode<bool>
{
    public ValueNode<Entity>? Subject { get; set; }

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (BoardSlots.MinionFirst(variables.Target)?.Lane is not { } lane)
            yield break;
        var subject = NodeMember.Require(this, Subject, nameof(Subject)).GetValueOrFail(variables);
        if (BoardSlots.MinionFirst(subject)?.Lane is not { } subjectLane)
            yield break;
        yield return Math.Abs(lane.Index - subjectLane.Index) == 1;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (IsAdjacentTo)destination;
        target.Subject = serializer.SerializeObject("Subject", Subject);
    }
}
