using Client.Battle.Control.Players;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Battle;
using Client.Tutorial.Hand;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// What the battle's hand presenter does for the opening hand: each card the user draws gets a hand card in the next
/// free slot of the hand's rectangle, and its view is reported as it enters.
/// </summary>
internal sealed class HandStandIn : IPlayerHandEntries, IDisposable
{
    public const string SKIP_PLAY = "SkipPlay";

    private readonly Subject<CardView> _entries = new();
    private IDisposable? _draws;

    public Observable<CardView> CardEnterHandObservable => _entries;

    public List<CardView> Entered { get; } = new();

    public RectTransform? Hand { get; set; }

    public void Start(EventProcessor processor, PlayerModel players)
    {
        _draws = processor.GetObservable<DrawCardEvent>().Subscribe(e =>
        {
            if (Hand is null || e.drawnCard is null || !players.IsFriendly(e.drawnCard.Entity)) return;
            Enter();
        });
    }

    /// <summary>A hand card in the next free slot, reported as entering.</summary>
    public CardView Enter()
    {
        var slot = Hand!.Children.First(child => child.ChildCount == 0);
        var card = new SceneObject("HandCard", slot, new RectTransform());
        var view = card.AddComponent(new CardView());
        Entered.Add(view);
        _entries.OnNext(view);
        return view;
    }

    public void Dispose()
    {
        _draws?.Dispose();
        _entries.Dispose();
    }
}
