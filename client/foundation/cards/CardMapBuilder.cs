using Tarvik;
using Tarvik.Lang;

namespace Client.Foundation.Cards;

/// <summary>
/// Fills a card map from the keyword and card definitions. The keywords go into the registry before any definition
/// is added, since the card database checks each definition's keywords; every card is created before the map gets
/// its first entry, so a failure anywhere before that leaves the map untouched.
/// </summary>
public sealed class CardMapBuilder
{
    private readonly ICardDatabase _cardDatabase;
    private readonly IKeywordRegistry _keywordRegistry;
    private readonly Task<IReadOnlyDictionary<string, string>> _cardDefinitions;
    private readonly Task<string> _keywords;
    private readonly CardMap _cardMap;

    public CardMapBuilder(ICardDatabase cardDatabase, IKeywordRegistry keywordRegistry,
        Task<IReadOnlyDictionary<string, string>> cardDefinitions, Task<string> keywords, CardMap cardMap)
    {
        _cardDatabase = cardDatabase ?? throw new ArgumentNullException(nameof(cardDatabase));
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));
        _cardDefinitions = cardDefinitions ?? throw new ArgumentNullException(nameof(cardDefinitions));
        _keywords = keywords ?? throw new ArgumentNullException(nameof(keywords));
        _cardMap = cardMap ?? throw new ArgumentNullException(nameof(cardMap));
    }

    /// <summary>True once the map holds at least one card.</summary>
    public bool Ready => _cardMap.Count > 0;

    public async Task Build()
    {
        _keywordRegistry.InitializeKeywords(await _keywords);
        _cardDatabase.AddDefinitions(await _cardDefinitions);

        var cards = new Dictionary<string, Card>(StringComparer.Ordinal);
        foreach (var id in _cardDatabase.Ids.ToList())
        {
            var entity = _cardDatabase.CreateCard(id, null);
            var definitionId = entity.GetComponent<Definition>()?.Id
                ?? throw new InvalidOperationException($"The card entity made from the definition '{id}' has no definition id.");
            var card = entity.GetComponent<Card>()
                ?? throw new InvalidOperationException($"The entity made from the definition '{id}' is no card.");
            if (!cards.TryAdd(definitionId, card))
                throw new InvalidOperationException($"Two card definitions make cards with the id '{definitionId}'.");
        }

        foreach (var (id, card) in cards)
        {
            if (!_cardMap.TryAdd(id, card))
                throw new InvalidOperationException($"The card map holds the card '{id}' already.");
        }
    }
}
