using Client.Foundation.Assets;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Client.Foundation.Cards;

/// <summary>
/// Makes the client's card map from the shared keyword and card-definition loads, by the builder's steps, into a
/// new map each time; a fault of either load or of any step faults the map's task. When the keyword load has
/// already failed as the factory starts, that failure is logged once here.
/// </summary>
public sealed class CardMapFactory
{
    private readonly SharedLoad<string> _keywords;
    private readonly SharedLoad<IReadOnlyDictionary<string, string>> _cardDefinitions;
    private readonly IKeywordRegistry _keywordRegistry;
    private readonly ICardDatabase _cardDatabase;
    private readonly ILogger _logger;

    public CardMapFactory(SharedLoad<string> keywords, SharedLoad<IReadOnlyDictionary<string, string>> cardDefinitions,
        IKeywordRegistry keywordRegistry, ICardDatabase cardDatabase, ILogger logger)
    {
        _keywords = keywords ?? throw new ArgumentNullException(nameof(keywords));
        _cardDefinitions = cardDefinitions ?? throw new ArgumentNullException(nameof(cardDefinitions));
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));
        _cardDatabase = cardDatabase ?? throw new ArgumentNullException(nameof(cardDatabase));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public async Task<CardMap> Create()
    {
        if (_keywords.Current is { IsFaulted: true } failed)
            _logger.Error(failed.Exception!.GetBaseException(), "The keyword definitions failed to load");
        var map = new CardMap();
        await new CardMapBuilder(_cardDatabase, _keywordRegistry, _cardDefinitions.Task, _keywords.Task, map).Build();
        return map;
    }
}
