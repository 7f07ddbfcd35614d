using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Hand;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Tutorial.Hand;

/// <summary>
/// The battle's hand presenter as the opening-hand show sees it. The hand is an object of the battle scene's board,
/// made after the scene's container, so it is looked up in the scene when the show subscribes, not when this is made.
/// </summary>
public sealed class PlayerHandEntries : IPlayerHandEntries
{
    private readonly Scene _scene;
    private readonly ILogger _logger;

    public PlayerHandEntries(Scene scene, ILogger logger)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The user's hand positions on the battle scene's board; fails naming the scene when it has none.</summary>
    public static RectTransform HandRoot(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var hand = scene.GetComponentInChildren<PlayerHandPresenter>(includeInactive: true)
            ?? throw new InvalidOperationException($"The battle scene '{scene.Name}' has no hand presenter");
        // The show flies its i-th flip card to the i-th hand position and finds the dealt card as that position's child.
        return (hand.HandPositionRoot ?? hand.Transform) as RectTransform
            ?? throw new InvalidOperationException($"The hand positions of '{scene.Name}' are not a user-interface object");
    }

    public Observable<CardView> CardEnterHandObservable => Observable.Defer(() =>
    {
        var hand = _scene.GetComponentInChildren<PlayerHandPresenter>(includeInactive: true);
        if (hand is not null) return hand.CardEnterHandObservable;
        // The show then ends once no card has come for its settling time, and the hand is dealt as it comes.
        _logger.Error("The battle scene '{0}' has no hand presenter; the opening hand hears of no card", _scene.Name);
        return Observable.Empty<CardView>();
    });
}
