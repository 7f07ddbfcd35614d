using Qoz;
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The component of a card: its cost, the entities it may be played on, where it is, and what it turns into
/// when it returns to the deck. Every card listens to every play request and vetoes the ones for it whose
/// target its <see cref="Targets"/> node refuses.
/// </summary>
public class Card : Component, IHasStat, IMinion, ICreatable, IInjectable
{
    public enum Location
    {
        Nowhere = 0,
        Deck = 1,
        Hand = 2,
        InPlay = 3,
        Graveyard = 4,
    }

    private IEventDispatcher? _dispatcher;
    private ILogger? _logger;

    /// <summary>The printed cost from the definition.</summary>
    [LinkedWith("Cost")]
    public int BaseCost;

    /// <summary>The current cost; it may go below 0.</summary>
    [DoNotShow]
    public int Cost;

    /// <summary>Decides which entities the card may be played on.</summary>
    public TargetNode<Entity, GetEntity>? Targets;

    [DoNotShow]
    public Location State;

    /// <summary>The definition the card turns into when it returns to the deck; none leaves the cycle.</summary>
    public DefinitionId? CyclesInto;

    /// <summary>For a card in play, the deck card it was cloned from; none on deck cards.</summary>
    public Card? DeckCard;

    /// <summary>What a play costs and what affordability compares: never below 0.</summary>
    public int EffectiveCost => Math.Max(0, Cost);

    /// <summary>The id of the definition on the card's own entity.</summary>
    public string? CardId => Entity.GetComponent<Definition>()?.Id;

    public IEventDispatcher Dispatcher
    {
        get => _dispatcher ?? throw Injection.NotInjectedOn(this, nameof(Dispatcher));
        set => _dispatcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ILogger Logger
    {
        get => _logger ?? throw Injection.NotInjectedOn(this, nameof(Logger));
        set => _logger = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Dispatcher = container.Resolve<IEventDispatcher>();
        Logger = container.Resolve<ILogger>();
        Initialize();
    }

    /// <summary>The injection hook: runs once, after the services are set.</summary>
    public void Initialize()
    {
        Dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
    }

    public override void OnAwake()
    {
        Cost = BaseCost;
        DeckCard = null;
    }

    public override void OnClone(Component source)
    {
        State = Location.Nowhere;
    }

    public bool IsValidTarget(Entity? target)
    {
        if (Targets is null)
            return false;
        var variables = Entity.CreateVariableBag(null);
        variables.SetTransient("target", target);
        return Targets.IsValid(variables);
    }

    /// <summary>The entities the card may be played on; none when the card takes no target.</summary>
    public List<Entity>? FindValidTargets()
    {
        if (Targets is null)
            return new List<Entity>();
        var values = Targets.GetValues(Entity.CreateVariableBag(null));
        return values?.ToList();
    }

    public void AddCost(int amount)
    {
        var before = Cost;
        Cost = unchecked(Cost + amount);
        Logger.Debug("Add cost to {0} {1} + {2} => {3}", Entity, before, amount, Cost);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Card)destination;
        target.BaseCost = serializer.Serialize("BaseCost", BaseCost);
        target.Cost = serializer.Serialize("Cost", Cost);
        target.CyclesInto = serializer.SerializeObject("CyclesInto", CyclesInto);
        target.DeckCard = serializer.SerializeComponentRef("DeckCard", DeckCard);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.State = serializer.SerializeEnum("State", State);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    private void OnPlayCardRequest(Entity subject, Request<PlayCardSuccessEvent> request)
    {
        var play = request.Event;
        if (play is null || !ReferenceEquals(play.deckCard, EntityOrNone))
            return;

        var variables = Entity.CreateVariableBag(null);
        request.FillVariables(variables);
        if (Targets is null)
        {
            // A definition without a target node can be loaded (cards made by effects are never played from
            // a hand); played, it has no valid target rather than failing on a missing node.
            Logger.Error("{0} has no Targets and cannot be played", Entity);
        }
        else if (Targets.IsValid(variables))
        {
            return;
        }
        else
        {
            Logger.Error("{0} is not valid target for {1}", play.target, Targets);
        }

        play.failureReason = PlayCardFailureReason.InvalidTarget;
        request.success = false;
    }
}
