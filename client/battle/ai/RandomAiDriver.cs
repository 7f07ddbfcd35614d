using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// At each change of its whole mana, plays one pair chosen uniformly from every affordable card and each of its
/// targets (cards in hand order, targets in target order); nothing when there is no pair.
/// </summary>
public sealed class RandomAiDriver : AiDriver
{
    public override void Run() => OnManaChange(_ => Step());

    private void Step()
    {
        var pairs = GetPlayableCards().SelectMany(card => FindValidTargets(card).Select(target => (card, target)));
        if (Choose(pairs).TryGetValue(out var play))
            PlayCard(play);
    }
}
