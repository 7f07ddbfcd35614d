using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// At each change of its whole mana, chooses one card of the whole hand uniformly, affordable or not, waits until its
/// mana covers the card's cost, and plays it at one of its targets chosen uniformly (no target: no play). A step still
/// waiting when the driver is disposed ends without playing when it next wakes.
/// </summary>
public class ChooseCardRandomTargetAiDriver : AiDriver
{
    public override void Run() => OnManaChange(Step);

    protected void Step(ManaChanges changes)
    {
        if (!Choose(Hand.Playable).TryGetValue(out var card))
            return;
        WaitForMana(changes, () => WholeMana, card.Cost, () => Active, () =>
        {
            if (Choose(FindValidTargets(card)).TryGetValue(out var target))
                PlayCard(card, target);
        });
    }
}
