using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Creates a new card from <see cref="CardId"/> for the owner's player each time the node is read, runs
/// <see cref="Initializer"/> on it and yields it. The card is created when the sequence is first advanced, so
/// every read takes a new entity id (and whatever ids the initializer takes).
/// </summary>
public abstract class CreateUnitBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<DefinitionId>? CardId { get; set; }

    public ActionNode? Initializer { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        return Create(variables);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CreateUnitBase<T, TConverter>)destination;
        target.CardId = serializer.SerializeObject("CardId", CardId);
        target.Initializer = serializer.SerializeObject("Initializer", Initializer);
    }

    private IEnumerable<Entity?> Create(VariableBag variables)
    {
        var cardIdNode = NodeMember.Require(this, CardId, nameof(CardId));
        var initializer = NodeMember.Require(this, Initializer, nameof(Initializer));
        if (!cardIdNode.TryGetValue(variables, out var cardId))
            yield break;
        var text = cardId.Value
            ?? throw new InvalidOperationException($"{this}: its CardId {cardIdNode} gives an id without text");
        var cards = variables.Get<ICardDatabase>();
        var created = cards.CreateCard(text, CreatedUnits.LeaderOf(this, variables));
        CreatedUnits.Initialize(initializer, created, variables);
        yield return created;
    }
}
