using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Extensions;
using Client.Foundation.User;
using Platform.Composition.Signals;
using Platform.Reactive.Collections;
using Qoz;
using R3;
using Tarvik;
using Result = Qoz.Result;

namespace Client.Foundation.Decks;

/// <summary>
/// One deck slot as reactive state: its factions in the order added, its cards by card id (the card map's shared
/// cards, each id once), and whether it is full (<see cref="DECK_SIZE"/> cards), has its
/// <see cref="REQUIRED_FACTIONS"/> factions, and so is valid. Callers change <see cref="Cards"/> and
/// <see cref="Factions"/> directly; every card added fires <see cref="CardAddedToDeckSignal"/>.
/// </summary>
public sealed class DeckModel : IDisposable
{
    public const int DECK_SIZE = 10;
    public const int REQUIRED_FACTIONS = 2;

    // The flags a deck can hold, in the order a loaded deck lists them.
    private static readonly Faction.Enum[] FACTION_FLAGS =
    [
        Faction.Enum.Divine, Faction.Enum.Grove, Faction.Enum.Empire, Faction.Enum.Cabal, Faction.Enum.Exiled, Faction.Enum.Syndicate,
    ];

    private readonly IUserModel _userModel;
    private readonly SharedLoad<CardMap> _cardMap;
    private readonly SignalBus _signalBus;
    private readonly ILogger _logger;
    private readonly ReactiveProperty<bool> _deckFull = new(false);
    private readonly ReactiveProperty<bool> _hasRequiredFactions = new(false);
    private readonly CompositeDisposable _subscriptions = new();
    private Task<Result<bool, Exception>>? _load;

    public DeckModel(IUserModel userModel, SharedLoad<CardMap> cardMap, int slot, SignalBus signalBus, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _cardMap = cardMap ?? throw new ArgumentNullException(nameof(cardMap));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Slot = slot;
        Cards.ObserveCountChanged().Subscribe(this, static (count, deck) => deck._deckFull.Value = count == DECK_SIZE).AddTo(_subscriptions);
        Factions.ObserveCountChanged().Subscribe(this, static (count, deck) => deck._hasRequiredFactions.Value = count == REQUIRED_FACTIONS).AddTo(_subscriptions);
        Cards.ObserveAdd().Subscribe(this, static (_, deck) => deck._signalBus.Fire(new CardAddedToDeckSignal())).AddTo(_subscriptions);
    }

    public int Slot { get; }

    public ReactiveList<Faction.Enum> Factions { get; } = new();

    public ReactiveDictionary<string, Card> Cards { get; } = new(StringComparer.Ordinal);

    public ReadOnlyReactiveProperty<bool> DeckFull => _deckFull;

    public ReadOnlyReactiveProperty<bool> HasRequiredFactions => _hasRequiredFactions;

    /// <summary>A new flag on each read, following <see cref="DeckFull"/> and <see cref="HasRequiredFactions"/> from then on.</summary>
    public ReadOnlyReactiveProperty<bool> IsValid =>
        _deckFull.CombineLatest(_hasRequiredFactions, static (full, factions) => full && factions)
            .ToReadOnlyReactiveProperty(_deckFull.Value && _hasRequiredFactions.Value);

    /// <summary>Fills the model from the slot's stored deck, once: a load under way or done is shared; a failed one is not kept.</summary>
    public Task<Result<bool, Exception>> LoadDeck()
    {
        if (_load is { IsCompleted: false } || _load is { IsCompletedSuccessfully: true, Result.Success: true }) return _load;
        var load = Load();
        _load = load;
        return load;
    }

    /// <summary>Stores what the model holds for its slot and makes the slot the selected one; the server's result.</summary>
    public Task<Result<bool, Exception>> SaveDeck()
    {
        var factions = Faction.Enum.Neutral;
        foreach (var faction in Factions) factions |= faction;
        var deck = new Deck { cards = Cards.Keys.ToArray(), factions = factions };
        _userModel.SetSelectedSlot(Slot);
        return _userModel.SetDeck(deck, Slot);
    }

    /// <summary>Makes this model an exact copy of the source, one change at a time, and marks it loaded.</summary>
    public void Copy(DeckModel source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Factions.RemoveAll();
        Cards.RemoveAll();
        foreach (var faction in source.Factions) Factions.Add(faction);
        foreach (var (id, card) in source.Cards) Cards.Add(id, card);
        _load = Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    /// <summary>Removes the cards of factions the deck does not have; neutral cards stay.</summary>
    public void RemoveInvalidCards()
    {
        var invalid = new List<string>();
        foreach (var (id, card) in Cards)
        {
            var group = card.Entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral;
            if (group != Faction.Enum.Neutral && !Factions.Contains(group)) invalid.Add(id);
        }

        foreach (var id in invalid) Cards.Remove(id);
    }

    public void Dispose()
    {
        _subscriptions.Dispose();
        _deckFull.Dispose();
        _hasRequiredFactions.Dispose();
    }

    private async Task<Result<bool, Exception>> Load()
    {
        CardMap map;
        try
        {
            map = await _cardMap.Task;
        }
        catch (Exception e)
        {
            return Result.Fail<bool, Exception>(e);
        }

        Result<Deck, Exception> stored;
        try
        {
            stored = await _userModel.GetDeck(Slot);
        }
        catch (Exception e)
        {
            return Result.Fail<bool, Exception>(e);
        }

        if (stored.Failure) return Result.Fail<bool, Exception>(stored.Error);
        var deck = stored.Value;
        var ids = deck.cards ?? [];
        _logger.Info("loading slot {0}, contains {1}", Slot, string.Join(",", ids));
        foreach (var id in ids)
        {
            // Unknown ids (a card this client lacks) and repeats are skipped: the deck holds each known card once.
            if (id != null && map.TryGetValue(id, out var card)) Cards.TryAdd(id, card);
        }

        foreach (var flag in FACTION_FLAGS)
        {
            if ((deck.factions & flag) != 0) Factions.Add(flag);
        }

        return Result.Ok<bool, Exception>(true);
    }
}
