using Client.Battle.Presentation.Cards;
using R3;

namespace Client.Tutorial.Hand;

/// <summary>The hand card views that enter the user's hand, in the order they arrive (the battle's hand presenter).</summary>
public interface IPlayerHandEntries
{
    Observable<CardView> CardEnterHandObservable { get; }
}
