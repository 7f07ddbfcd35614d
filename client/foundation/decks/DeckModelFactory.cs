/*
 * Keeps the services a deck model needs, so that a caller can get one from a slot number alone.
 * Create gives a separate DeckModel each time, with no cards or factions until its LoadDeck or
 * Copy fills it, while the user model, card map load and signal bus stay shared between the
 * models.
 */
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.User;
using Platform.Composition.Signals;
using Qoz;

namespace Client.Foundation.Decks;

/// <summary>Makes a new, unloaded deck model of a slot, as the deck editor's working copy; its owner disposes it.</summary>
public sealed class DeckModelFactory
{
    private readonly IUserModel _userModel;
    private readonly SharedLoad<CardMap> _cardMap;
    private readonly SignalBus _signalBus;
    private readonly ILogger _logger;

    public DeckModelFactory(IUserModel userModel, SharedLoad<CardMap> cardMap, SignalBus signalBus, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _cardMap = cardMap ?? throw new ArgumentNullException(nameof(cardMap));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public DeckModel Create(int slot) => new(_userModel, _cardMap, slot, _signalBus, _logger);
}
