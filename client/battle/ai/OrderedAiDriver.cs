using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// Plays its hand in order: at each change of its whole mana it takes the first card of the hand, waits until its
/// mana covers the card's cost (a wait that outlives disposal), and plays it at the target <see cref="PickTarget"/>
/// gives, when there is one.
/// </summary>
public class OrderedAiDriver : AiDriver
{
    public override void Run() => OnManaChange(Step);

    /// <summary>One of the card's targets, chosen uniformly; none when it has none.</summary>
    public virtual Entity? PickTarget(Card card) => Choose(FindValidTargets(card)).GetValueOrDefault();

    private void Step(ManaChanges changes)
    {
        var card = Hand.Playable.FirstOrDefault();
        if (card is null)
            return;
        WaitForMana(changes, () => WholeMana, card.Cost, static () => true, () =>
        {
            if (PickTarget(card) is { } target)
                PlayCard(card, target);
        });
    }
}
