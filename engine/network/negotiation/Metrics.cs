using System.Globalization;
using Qoz;

namespace Tarvik;

/// <summary>
/// Counts each user's card plays in one match on the server's engine and logs them when the game ends. Every card
/// of a user's deck is listed, played or not.
/// </summary>
public class Metrics
{
    public List<int> userIDs = new();

    /// <summary>Local date and time at which the game started.</summary>
    public DateTime start;

    /// <summary>Local date and time at which the game ended.</summary>
    public DateTime end;

    /// <summary>The winner's account id; 0 for a tie.</summary>
    public int winner;

    /// <summary>User id to card id to the number of plays.</summary>
    public Dictionary<int, Dictionary<string, int>> plays = new();

    /// <summary>The match.</summary>
    public Guid guid;

    private readonly IEventDispatcher _dispatcher;
    private readonly ILogger _logger;
    private readonly TimeProvider _timeProvider;

    public Metrics(IEventDispatcher dispatcher, ILogger logger)
        : this(dispatcher, logger, TimeProvider.System)
    {
    }

    /// <param name="timeProvider">The clock of the start and end times.</param>
    public Metrics(IEventDispatcher dispatcher, ILogger logger, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(timeProvider);
        _dispatcher = dispatcher;
        _logger = logger;
        _timeProvider = timeProvider;
        _dispatcher.Subscribe<StartGameEvent>(OnStartGame);
        _dispatcher.Subscribe<EndGameEvent>(OnEndGame);
        _dispatcher.Subscribe<PlayCardSuccessEvent>(OnPlayCardSuccess);
        _dispatcher.Subscribe<CreateDeckEvent>(OnCreateDeck);
    }

    /// <summary>Registers the two users, in this order; called before the engine builds the decks.</summary>
    public void Setup(Guid guid, ServerPlayer player1, ServerPlayer player2)
    {
        ArgumentNullException.ThrowIfNull(player1);
        ArgumentNullException.ThrowIfNull(player2);
        this.guid = guid;
        foreach (var player in new[] { player1, player2 })
        {
            userIDs.Add(player.info.id);
            plays[player.info.id] = new Dictionary<string, int>();
        }
    }

    public void OnStartGame(object? subject, StartGameEvent evt) => start = _timeProvider.GetLocalNow().DateTime;

    public void DebugMetrics()
    {
        _logger.Info("userIDs: " + string.Join(", ", userIDs.Select(Text)));
        _logger.Info("start: " + start.ToString(CultureInfo.InvariantCulture));
        _logger.Info("end: " + end.ToString(CultureInfo.InvariantCulture));
        _logger.Info("winner: " + Text(winner));
        foreach (var userId in userIDs)
        {
            _logger.Info("plays for " + Text(userId));
            if (!plays.TryGetValue(userId, out var cards))
                continue;
            foreach (var (cardId, count) in cards)
                _logger.Info("  " + cardId + ": " + Text(count));
        }
    }

    private void OnEndGame(object? subject, EndGameEvent evt)
    {
        end = _timeProvider.GetLocalNow().DateTime;
        winner = evt.isTie ? 0 : evt.winningPlayer?.GetComponent<Player>()?.UserId ?? 0;
        DebugMetrics();
    }

    private void OnPlayCardSuccess(object? subject, PlayCardSuccessEvent evt)
    {
        var cardId = evt.card?.CardId ?? evt.deckCard?.GetComponent<Card>()?.CardId;
        if (evt.player is null || cardId is null || PlaysOf(evt.player.UserId) is not { } cards)
            return;
        cards[cardId] = cards.GetValueOrDefault(cardId) + 1;
    }

    private void OnCreateDeck(object? subject, CreateDeckEvent evt)
    {
        if (evt.player is not { } player || PlaysOf(player.UserId) is not { } cards)
            return;
        var deck = player.Entity.GetComponent<Deck>();
        if (deck is null)
            return;
        foreach (var card in deck.Cards)
        {
            if (card.CardId is { } cardId)
                cards[cardId] = 0;
        }
    }

    // A user that Setup did not register is not counted: the table is of the match's two players only.
    private Dictionary<string, int>? PlaysOf(int userId)
    {
        if (plays.TryGetValue(userId, out var cards))
            return cards;
        _logger.Warn("Metrics: user {0} is not a player of match {1}", userId, guid);
        return null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
