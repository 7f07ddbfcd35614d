using System.Collections.ObjectModel;
using System.Security.Cryptography;
using System.Text;

namespace Tarvik;

/// <summary>
/// The card definitions of one engine by card id, the cards built from them, and the per-card hashes that client
/// and server compare to find the definitions that differ. Definitions are checked when they are added: a batch
/// with a definition that cannot be built is refused whole.
/// </summary>
public sealed class CardDatabase : ICardDatabase
{
    private const char BYTE_ORDER_MARK = '\uFEFF';

    private readonly Dictionary<string, string> _definitions = new(StringComparer.Ordinal);
    private readonly SerializableTypeRegistry _registry;
    private readonly Lang.IKeywordRegistry? _keywords;

    public CardDatabase(IEntityFromJsonFactory entityFactory, IEntitySystem entitySystem)
        : this(entityFactory, entitySystem, SerializableTypeRegistry.Default)
    {
    }

    /// <param name="registry">The classes definitions may name; the engine's reader uses the same.</param>
    /// <param name="keywords">
    /// The engine's keywords, loaded before any definition is added: a definition whose keyword compositions do not
    /// resolve against them is refused. None checks only what each definition holds itself.
    /// </param>
    public CardDatabase(
        IEntityFromJsonFactory entityFactory,
        IEntitySystem entitySystem,
        SerializableTypeRegistry registry,
        Lang.IKeywordRegistry? keywords = null)
    {
        ArgumentNullException.ThrowIfNull(entityFactory);
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(registry);
        EntityFactory = entityFactory;
        EntitySystem = entitySystem;
        _registry = registry;
        _keywords = keywords;
        Definitions = new ReadOnlyDictionary<string, string>(_definitions);
    }

    public IEntityFromJsonFactory EntityFactory { get; }

    public IEntitySystem EntitySystem { get; }

    public IEnumerable<string> Ids => _definitions.Keys;

    public IReadOnlyDictionary<string, string> Definitions { get; }

    /// <summary>
    /// Stores every definition under its id, replacing what the id held. Each text is read and checked first
    /// (including that every <see cref="Card.CyclesInto"/> names a card held afterwards); when any fails,
    /// nothing of the batch is stored and a <see cref="CardDefinitionException"/> names every refused card.
    /// A byte-order mark at the start of a text is dropped: the JSON reader cannot read past it.
    /// </summary>
    public void AddDefinitions(IReadOnlyDictionary<string, string>? cardDefinitions)
    {
        if (cardDefinitions is null)
            return;

        var accepted = new List<(string Id, string Json, Card Card)>();
        var failures = new List<(string CardId, string Reason, Exception Error)>();
        foreach (var (id, json) in cardDefinitions)
        {
            if (id is null)
                throw new ArgumentException("A card definition has a null id", nameof(cardDefinitions));
            if (json is null)
            {
                failures.Add((id, "has no text", new ArgumentNullException(nameof(cardDefinitions))));
                continue;
            }

            var text = StripByteOrderMark(json);
            try
            {
                var entity = CardDefinitionCheck.Read(id, text, _registry, _keywords);
                accepted.Add((id, text, entity.GetComponent<Card>()!));
            }
            catch (CardDefinitionCheck.Refusal refusal)
            {
                failures.Add((id, refusal.Message, refusal.InnerException ?? refusal));
            }
        }

        foreach (var (id, _, card) in accepted)
        {
            if (card.CyclesInto is not { HasValue: true } cycle)
                continue;
            var target = cycle.Value!;
            if (!cardDefinitions.ContainsKey(target) && !_definitions.ContainsKey(target))
                failures.Add((id, $"cycles into \"{target}\", which is no known card", new KeyNotFoundException(target)));
        }

        if (failures.Count > 0)
        {
            failures.Sort((left, right) => string.CompareOrdinal(left.CardId, right.CardId));
            throw new CardDefinitionException(
                failures.Select(failure => (failure.CardId, failure.Reason)).ToList(), failures[0].Error);
        }

        foreach (var (id, text, _) in accepted)
            _definitions[id] = text;
    }

    public Entity CreateCard(string cardId, Player? leader)
    {
        ArgumentNullException.ThrowIfNull(cardId);
        // The id is taken before the definition is looked up, as on every engine: an unknown card still
        // consumes one, so both sides keep handing out the same ids.
        var id = EntitySystem.NewId();
        if (!_definitions.TryGetValue(cardId, out var json))
            throw new WellKnownKeyNotFoundException<string>(cardId, $"No card definition has the id \"{cardId}\"");

        var entity = EntityFactory.Create(id, json);
        EntitySystem.Register(entity);
        if (entity.TryGetComponent<Allegiance>(out var allegiance))
            allegiance!.Leader = leader;
        entity.AwakenComponents();
        entity.Publish(new CreateCardEvent { createdCard = entity.GetComponent<Card>() });
        return entity;
    }

    public Dictionary<string, string> ComputeHashes()
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        using var md5 = MD5.Create();
        foreach (var (id, json) in _definitions)
            hashes[id] = Hash(md5, json);
        return hashes;
    }

    /// <summary>The Base64 MD5 digest of a definition text in UTF-8, without a byte-order mark, line ends as they are.</summary>
    public static string ComputeHash(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var md5 = MD5.Create();
        return Hash(md5, json);
    }

    private static string Hash(MD5 md5, string json) =>
        Convert.ToBase64String(md5.ComputeHash(Encoding.UTF8.GetBytes(StripByteOrderMark(json))));

    private static string StripByteOrderMark(string json) =>
        json.Length > 0 && json[0] == BYTE_ORDER_MARK ? json[1..] : json;
}
