using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// As <see cref="ChooseCardRandomTargetAiDriver"/>, but a card that is not a spell goes only where a minion stands
/// in the opposing slot, when there is such a place; otherwise anywhere it may go.
/// </summary>
public class OpposeAiDriver : ChooseCardRandomTargetAiDriver
{
    public override IReadOnlyList<Entity> FindValidTargets(Card card)
    {
        var targets = base.FindValidTargets(card);
        if (card.Entity.GetComponent<Spell>() is not null)
            return targets;
        var opposed = targets.Where(static target => target.GetComponent<Slot>()?.GetOpposingSlot()?.Minion is not null).ToList();
        return opposed.Count > 0 ? opposed : targets;
    }
}
