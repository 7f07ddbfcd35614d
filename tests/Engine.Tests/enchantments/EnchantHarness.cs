using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Enchantments;

/// <summary>
/// One engine built by the engine's composition for enchantments, with no engine root: its enchantment factory and
/// keyword registry are the composition's, so enchantment nodes and actions run as they do in a battle. Cards are
/// built by hand; <see cref="Board"/> adds two players with one lane of two slots.
/// </summary>
public sealed class EnchantHarness : InstalledEngine
{
    public EnchantHarness(string? keywordDefinitions = null)
    {
        if (keywordDefinitions is not null)
            Keywords.InitializeKeywords(keywordDefinitions);
    }

    public IEnchantmentFactory Factory => Container.Resolve<IEnchantmentFactory>();

    /// <summary>A minion card: card, enchantable, minion, attack, health and behaviour.</summary>
    public Entity MakeCard(int cost = 1, int attack = 2, int health = 3, params Composition[] compositions) =>
        Entities.Create(builder =>
        {
            builder.AddComponent(new Card { BaseCost = cost });
            builder.AddComponent(new Enchantable());
            builder.AddComponent(new Minion());
            builder.AddComponent(new Attack(attack));
            builder.AddComponent(new Health(health));
            builder.AddComponent(new Behavior { Compositions = compositions.ToList() });
        });

    /// <summary>An entity that can be enchanted but has no stats (as a player has none of a card's).</summary>
    public Entity MakeBare() =>
        Entities.Create(builder =>
        {
            builder.AddComponent(new Enchantable());
            builder.AddComponent(new Behavior());
        });

    /// <summary>A prepared enchantment of the node on the target, with an entity of its own (not yet applied).</summary>
    public Enchantment Prepare(
        Entity target,
        EnchantmentNode node,
        int priority = 0,
        EnchantmentType type = EnchantmentType.Transient,
        Entity? source = null) =>
        Factory.Create(new Enchantment
        {
            Source = source ?? target,
            Target = target,
            Priority = priority,
            Type = type,
            Node = node,
        });

    /// <summary>Prepares the enchantment and adds it to the target's enchantable.</summary>
    public Enchantment Enchant(
        Entity target,
        EnchantmentNode node,
        int priority = 0,
        EnchantmentType type = EnchantmentType.Transient,
        Entity? source = null)
    {
        var enchantment = Prepare(target, node, priority, type, source);
        target.GetComponent<Enchantable>()!.Enchant(enchantment);
        return enchantment;
    }

    /// <summary>The bag an action runs in when the entity's behaviour runs it.</summary>
    public static VariableBag BagOf(Entity owner) => owner.GetComponent<Behavior>()!.Variables;

    /// <summary>Records every dispatched event of type E (and its subclasses), in dispatch order.</summary>
    public List<E> Record<E>() where E : Event
    {
        var seen = new List<E>();
        Dispatcher.Subscribe<E>((_, evt) => seen.Add(evt));
        return seen;
    }

    /// <summary>Two players, a lane with a slot for each; player one's slot first.</summary>
    public (Player One, Player Two, Slot SlotOne, Slot SlotTwo) Board()
    {
        var one = MakePlayer(1);
        var two = MakePlayer(2);
        var lane = Tarvik.Factory.CreateLane(Entities, 0, one, two);
        return (one, two, lane.GetSlot(one), lane.GetSlot(two));
    }

    // Only the components that enchantments touch, in the order the engine's factory adds them.
    private Player MakePlayer(int userId)
    {
        var player = new Player { UserId = userId, UserHandle = "p" + userId };
        Make([
            .. Tarvik.Factory.PlayerComponents(player, new Mana(), new Health(Tarvik.Factory.PLAYER_HEALTH))
                .Where(component => component is Player or Health or Allegiance or Enchantable or Behavior),
        ]);
        return player;
    }
}
