using Qoz;
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// An entity's enchantments, kept in ascending priority (equal priorities in the order they were added). A
/// change never lands out of order: adding, re-applying or removing one undoes the later ones from the end of
/// the list back to the position concerned and applies them forward again, so a set and an add always combine
/// in priority order. Each such operation then publishes one change event per stat that moved in net.
/// </summary>
public class Enchantable : Component, IPlayer, IInjectable
{
    private IEntitySystem? _entitySystem;
    private ILogger? _logger;
    private LinkedList<Enchantment> _enchantments = new();

    // The keywords each applied enchantment granted, in the order granted. Entries are dropped when their
    // enchantment is undone and come back as it is applied again; the map's insertion order decides which
    // enchantment a keyword removal takes, the same on every engine.
    private OrderedDictionary<Enchantment, List<KeywordId>> _keywords = NewKeywordMap();

    /// <summary>In application order: ascending priority, then insertion.</summary>
    public IReadOnlyCollection<Enchantment> Enchantments => _enchantments;

    public IReadOnlyDictionary<Enchantment, List<KeywordId>> Keywords => _keywords;

    public IEntitySystem EntitySystem
    {
        get => _entitySystem ?? throw Injection.NotInjectedOn(this, "entity system");
        set => _entitySystem = value ?? throw new ArgumentNullException(nameof(value));
    }

    private ILogger Logger => _logger ?? throw Injection.NotInjectedOn(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _entitySystem = container.Resolve<IEntitySystem>();
        _logger = container.Resolve<ILogger>();
        Initialize();
    }

    /// <summary>The injection hook: entering the deck takes off the temporary enchantments.</summary>
    public void Initialize() => Entity.Subscribe<EnterDeckEvent>(OnEnterDeck);

    /// <summary>
    /// Adds the enchantment in priority order and announces it; a permanent one on a card in play is also copied
    /// onto its deck card.
    /// </summary>
    /// <exception cref="ArgumentException">The enchantment is for another entity or is already here.</exception>
    public void Enchant(Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(enchantment);
        if (!ReferenceEquals(enchantment.Target, Entity))
            throw new ArgumentException($"{enchantment} is not for {Entity}", nameof(enchantment));
        if (_enchantments.Contains(enchantment))
            throw new ArgumentException($"{enchantment} is already on {Entity}", nameof(enchantment));

        Apply(() => Insert(enchantment), enchantment.Source);
        Entity.Publish(new AddEnchantmentEvent
        {
            source = enchantment.Source,
            target = enchantment.Target,
            enchantment = enchantment,
        });
        CopyToDeckCard(enchantment);
    }

    /// <summary>Applies the enchantment again in place; only change events are published.</summary>
    public void Reenchant(Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(enchantment);
        Apply(() => UndoThrough(enchantment).Node ?? _enchantments.First, enchantment.Source);
    }

    /// <summary>
    /// Removes the enchantment for good and destroys its entity. One that is not here still has everything undone
    /// and applied again, and its entity destroyed.
    /// </summary>
    public void Disenchant(Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(enchantment);
        Entity.Publish(new RemoveEnchantmentEvent { enchantment = enchantment });
        Apply(() => Remove(enchantment), enchantment.Source);
        enchantment.EntityOrNone?.Destroy();
    }

    /// <summary>Removes the first enchantment (in map order) that granted the keyword; nothing when none did.</summary>
    public void Disenchant(KeywordId keywordId)
    {
        ArgumentNullException.ThrowIfNull(keywordId);
        foreach (var (enchantment, keywords) in _keywords)
        {
            if (keywords.Contains(keywordId))
            {
                Disenchant(enchantment);
                return;
            }
        }
    }

    /// <summary>Removes every enchantment, the last first, each with its own remove and change events.</summary>
    public void DisenchantAll()
    {
        while (_enchantments.Last is { } last)
            Disenchant(last.Value);
    }

    /// <summary>Told of the entity's burial: it removes the temporary enchantments.</summary>
    public void OnDeath() => DisenchantTemporary();

    /// <summary>Records that the enchantment granted the keyword (while the enchantment is applied).</summary>
    public void RegisterKeyword(KeywordId keywordId, Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(keywordId);
        ArgumentNullException.ThrowIfNull(enchantment);
        if (!_keywords.TryGetValue(enchantment, out var keywords))
        {
            keywords = new List<KeywordId>();
            _keywords.Add(enchantment, keywords);
        }

        keywords.Add(keywordId);
    }

    /// <summary>
    /// Takes the earliest keyword still recorded for the enchantment, none when there is none. An enchantment's
    /// keyword nodes are undone in the order they were applied, so each undo takes back the keyword its own node
    /// granted, also when one enchantment grants several.
    /// </summary>
    public KeywordId? TakeKeyword(Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(enchantment);
        if (!_keywords.TryGetValue(enchantment, out var keywords) || keywords.Count == 0)
            return null;
        var keywordId = keywords[0];
        keywords.RemoveAt(0);
        return keywordId;
    }

    /// <summary>The same instance when it is in the list, else none.</summary>
    public Enchantment? FindEnchantment(Enchantment enchantment) =>
        enchantment is not null && _enchantments.Contains(enchantment) ? enchantment : null;

    /// <summary>
    /// The entity is a clone of the source's: copies of the source's enchantments, aura effects left out, are
    /// applied here in the source's order. A self-caused enchantment is caused by the clone on the clone.
    /// </summary>
    public override void OnClone(Component source)
    {
        var original = (Enchantable)source;
        var staged = new List<Enchantment>();
        _keywords = NewKeywordMap();
        foreach (var enchantment in original._enchantments.ToList())
        {
            if (enchantment.Type == EnchantmentType.AuraEffect)
                continue;
            var copy = CloneEnchantment(enchantment);
            if (ReferenceEquals(enchantment.Source, enchantment.Target))
                copy.Source = Entity;
            copy.Target = Entity;
            staged.Add(copy);
        }

        foreach (var copy in staged)
            Enchant(copy);
    }

    private void OnEnterDeck(Entity subject, EnterDeckEvent evt) => DisenchantTemporary();

    /// <summary>
    /// Disenchants every enchantment that was temporary when the walk began, the last first. One that an earlier
    /// removal already took off (an aura's removal takes its effect off its own holder) is disenchanted again, with
    /// a second remove event: kept for parity, both engines publish it.
    /// </summary>
    private void DisenchantTemporary()
    {
        var temporary = _enchantments.Where(enchantment => enchantment.Type != EnchantmentType.Permanent).Reverse().ToList();
        foreach (var enchantment in temporary)
            Disenchant(enchantment);
    }

    /// <summary>
    /// The one routine behind every list change: snapshot the stats, let the finder undo from the end and change
    /// the list, apply forward from the node it returns, then publish the net changes. Values that moved during
    /// the undo and came back publish nothing.
    /// </summary>
    private void Apply(Func<LinkedListNode<Enchantment>?> finder, Entity? source)
    {
        var card = Entity.GetComponent<Card>();
        var health = Entity.GetComponent<Health>();
        var attack = Entity.GetComponent<Attack>();
        var cost = card?.EffectiveCost ?? 0;
        var max = health?.Max ?? 0;
        var current = health?.Current ?? 0;
        var power = attack?.Power ?? 0;

        for (var node = finder(); node is not null; node = node.Next)
            node.Value.Enchant();

        if (card is not null && card.EffectiveCost != cost)
            PublishChange(new CostChangeEvent(), source, card.EffectiveCost, cost);
        if (health is not null && health.Max != max)
            PublishChange(new MaxHealthChangeEvent(), source, health.Max, max);
        if (health is not null && health.Current != current)
            PublishChange(new HealthChangeEvent(), source, health.Current, current);
        if (attack is not null && attack.Power != power)
            PublishChange(new AttackPowerChangeEvent(), source, attack.Power, power);
    }

    private void PublishChange<E>(E evt, Entity? source, int now, int before) where E : StatChangeEvent
    {
        evt.source = source;
        evt.target = Entity;
        evt.amount = unchecked(now - before);
        Entity.Publish(evt);
    }

    /// <summary>Undoes the enchantments of strictly higher priority and links the new one after the rest.</summary>
    private LinkedListNode<Enchantment> Insert(Enchantment enchantment)
    {
        var node = _enchantments.Last;
        while (node is not null && node.Value > enchantment)
        {
            Undo(node.Value);
            node = node.Previous;
        }

        return node is null ? _enchantments.AddFirst(enchantment) : _enchantments.AddAfter(node, enchantment);
    }

    /// <summary>
    /// Undoes from the end back to and including the enchantment. Its node when found; when it is not in the list,
    /// everything has been undone and the node is none.
    /// </summary>
    private (LinkedListNode<Enchantment>? Node, bool Found) UndoThrough(Enchantment enchantment)
    {
        for (var node = _enchantments.Last; node is not null; node = node.Previous)
        {
            Undo(node.Value);
            if (ReferenceEquals(node.Value, enchantment))
                return (node, true);
        }

        return (null, false);
    }

    private LinkedListNode<Enchantment>? Remove(Enchantment enchantment)
    {
        var (node, found) = UndoThrough(enchantment);
        if (!found)
            return _enchantments.First;
        enchantment.Remove();
        var next = node!.Next;
        _enchantments.Remove(node);
        return next;
    }

    private void Undo(Enchantment enchantment)
    {
        enchantment.Disenchant();
        _keywords.Remove(enchantment);
    }

    private void CopyToDeckCard(Enchantment enchantment)
    {
        if (enchantment.Type != EnchantmentType.Permanent)
            return;
        var deckCard = Entity.GetComponent<Card>()?.DeckCard;
        if (deckCard is null || ReferenceEquals(deckCard.EntityOrNone, Entity))
            return;
        var deckEnchantable = deckCard.Entity.GetComponent<Enchantable>();
        if (deckEnchantable is null)
        {
            Logger.Warn("{0} cannot keep {1}: its deck card {2} is not enchantable", Entity, enchantment, deckCard.Entity);
            return;
        }

        var copy = CloneEnchantment(enchantment);
        copy.Target = deckCard.Entity;
        deckEnchantable.Enchant(copy);
    }

    private Enchantment CloneEnchantment(Enchantment enchantment)
    {
        var entity = enchantment.EntityOrNone
            ?? throw new InvalidOperationException($"{enchantment} on {Entity} has no entity to copy");
        return EntitySystem.Clone(entity, null).GetComponent<Enchantment>()
            ?? throw new InvalidOperationException($"The copy of {entity} holds no {typeof(Enchantment).FullName}");
    }

    private static OrderedDictionary<Enchantment, List<KeywordId>> NewKeywordMap() =>
        new(ReferenceEqualityComparer.Instance);
}
