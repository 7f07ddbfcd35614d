using System.Numerics;
using Platform.Hosting;
using R3;
using Tarvik;

namespace Client.Battle.Control.Interaction;

/// <summary>
/// The battle's one way from the player's hand gestures to card plays: what is touched, inspected and dragged, and
/// whether a dropped card is played now, a moment later (when its missing mana regenerates within the forgiveness
/// window) or not at all. It only reads the card owner's mana and cooldown; the controllers send what
/// <see cref="OnPlay"/> publishes, and the engine checks the play again. One per battle scene, main thread only.
/// </summary>
/// <remarks>
/// Waits are the host's game-time waits. Disposing the model (with the scene's container) cancels the inspection
/// delays and every play still waiting for its mana, so nothing is requested after the battle scene has gone.
/// </remarks>
public sealed class CardInteractModel : ICardInspectModel, IDisposable
{
    /// <summary>Seconds a card must stay touched before it is inspected.</summary>
    public const float INSPECT_DURATION = 0.5f;

    private readonly GameHost _host;
    private readonly BehaviorSubject<Card?> _dragSubject = new(null);
    private readonly BehaviorSubject<QueueCardData?> _queueCardSubject = new(null);
    private readonly Subject<PlayCardRequestData> _playCardSubject = new();
    private readonly CancellationTokenSource _lifetime = new();
    private readonly IDisposable _touchWatch;

    // The inspection watcher of the current touch: its pending delays end together when the touch ends.
    private CancellationTokenSource? _touch;
    private bool _disposed;

    public CardInteractModel(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _touchWatch = TouchingCard.Subscribe(OnTouch);
    }

    /// <summary>The card shown enlarged; follows a touch held for <see cref="INSPECT_DURATION"/>, and may be written directly.</summary>
    public ReactiveProperty<Card?> InspectingCard { get; } = new(null);

    /// <summary>The card under the player's finger, written by the hand, unit and drag views.</summary>
    public ReactiveProperty<Card?> TouchingCard { get; } = new(null);

    /// <summary>The pointer's screen position during the current drag, in pixels.</summary>
    public ReactiveProperty<Vector2> DragPosition { get; } = new(Vector2.Zero);

    /// <summary>Failed play attempts (no replay); the drag handler publishes its InvalidTarget failures here too.</summary>
    public Subject<PlayCardFailData> OnPlayFailed { get; } = new();

    /// <summary>The card being dragged, or none; a new subscriber first receives the current value.</summary>
    public Observable<Card?> OnDrag => _dragSubject;

    /// <summary>Plays waiting for their mana; a subscriber arriving while one waits first receives it. Never none.</summary>
    public Observable<QueueCardData> OnQueue => _queueCardSubject.Where(static entry => entry is not null)!;

    /// <summary>The play the latest publication left waiting, or none.</summary>
    public QueueCardData? QueuedCard => _queueCardSubject.Value;

    /// <summary>Every play request, in the order made; the battle controller sends each to the game server.</summary>
    public Observable<PlayCardRequestData> OnPlay => _playCardSubject;

    /// <summary>The card of the latest play attempt.</summary>
    public Card? LastCardPlayed { get; private set; }

    /// <summary>Publishes the dragged card (none when a drag ends) and its pointer position; every call publishes.</summary>
    public void Drag(Card? card, Vector2 position)
    {
        DragPosition.Value = position;
        _dragSubject.OnNext(card);
    }

    /// <summary>
    /// Starts a play attempt of the dragged card at the target (none for a spell cast without one) and returns at
    /// once: a failure is published on <see cref="OnPlayFailed"/>, otherwise the play is queued and, once its wait
    /// is over, requested on <see cref="OnPlay"/>. Without a dragged card nothing happens.
    /// </summary>
    public void TryPlayingCardAt(Entity? target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var card = _dragSubject.Value;
        if (card is null)
            return;
        LastCardPlayed = card;

        var owner = card.Entity.GetComponent<Allegiance>()?.Leader
            ?? throw new InvalidOperationException($"The dragged card {card.Entity} belongs to no player");
        var mana = owner.Entity.GetComponent<Mana>()
            ?? throw new InvalidOperationException($"The player {owner.Entity} of {card.Entity} has no mana");
        var cooldown = owner.Entity.GetComponent<GlobalCooldown>()
            ?? throw new InvalidOperationException($"The player {owner.Entity} of {card.Entity} has no play cooldown");

        var check = ManaCheck.Of(card.EffectiveCost, mana.Current, mana.RegenPerSecond);
        // Mana is judged first: a card short of mana fails for its mana even while the cooldown runs.
        if (check.WillHaveEnoughMana && cooldown.IsCooled)
        {
            // Under the host's context, so that the wait resumes on the main thread whoever called.
            _host.Start(() => QueueAndPlay(new PlayCardRequestData(card, target), check.QueueDuration));
            return;
        }

        var reason = check.WillHaveEnoughMana ? PlayCardFailureReason.OnCooldown : PlayCardFailureReason.NotEnoughMana;
        OnPlayFailed.OnNext(new PlayCardFailData(card, reason));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetime.Cancel();
        _touch?.Dispose();
        _touchWatch.Dispose();
        _lifetime.Dispose();
        InspectingCard.Dispose();
        TouchingCard.Dispose();
        DragPosition.Dispose();
        OnPlayFailed.Dispose();
        _dragSubject.Dispose();
        _queueCardSubject.Dispose();
        _playCardSubject.Dispose();
    }

    private async Task QueueAndPlay(PlayCardRequestData request, float queueDuration)
    {
        _queueCardSubject.OnNext(new QueueCardData(request, queueDuration));
        try
        {
            // Always resumes on a later frame, also for no wait, so a request never leaves inside the drop.
            await _host.Delay(queueDuration, _lifetime.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (_disposed)
            return;
        _queueCardSubject.OnNext(null);
        _playCardSubject.OnNext(request);
    }

    private void OnTouch(Card? card)
    {
        if (card is null)
        {
            // The end of a touch drops its pending delays and clears the inspected card at once.
            if (_touch is null)
                return;
            _touch.Cancel();
            _touch.Dispose();
            _touch = null;
            InspectingCard.Value = null;
            return;
        }

        _touch ??= CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token);
        var token = _touch.Token;
        _host.Start(() => InspectAfterHold(card, token));
    }

    private async Task InspectAfterHold(Card card, CancellationToken token)
    {
        try
        {
            await _host.Delay(INSPECT_DURATION, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (!_disposed)
            InspectingCard.Value = card;
    }
}
