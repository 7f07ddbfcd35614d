using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// As <see cref="ChooseCardRandomTargetAiDriver"/>, but a minion card goes only where the opposing slot is empty,
/// when there is such a place; otherwise anywhere it may go. Other cards keep all their targets.
/// </summary>
public sealed class AvoidAiDriver : ChooseCardRandomTargetAiDriver
{
    public override IReadOnlyList<Entity> FindValidTargets(Card card)
    {
        var targets = base.FindValidTargets(card);
        if (card.Entity.GetComponent<Minion>() is null)
            return targets;
        var open = targets.Where(static target => target.GetComponent<Slot>() is { } slot && slot.GetOpposingSlot()?.Minion is null).ToList();
        return open.Count > 0 ? open : targets;
    }
}
