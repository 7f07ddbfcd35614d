using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Copies the unit of <see cref="Target"/> for the owner's player each time the node is read, exactly as hurt as
/// the original, runs <see cref="Initializer"/> on the copy and yields it. A dead unit is not copied. The copy is
/// made when the sequence is first advanced, so every read takes a new entity id.
/// </summary>
public abstract class Duplicate<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ActionNode? Initializer { get; set; }

    public ValueNode<T>? Target { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        return Copy(variables);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Duplicate<T, TConverter>)destination;
        target.Initializer = serializer.SerializeObject("Initializer", Initializer);
        target.Target = serializer.SerializeObject("Target", Target);
    }

    private IEnumerable<Entity?> Copy(VariableBag variables)
    {
        var targetNode = NodeMember.Require(this, Target, nameof(Target));
        var initializer = NodeMember.Require(this, Initializer, nameof(Initializer));
        if (!targetNode.TryGetValue(variables, out var value))
            yield break;
        var original = CreatedUnits.EntityOf(this, value);
        // A unit without health (a spell card) cannot be dead, so it is copied.
        var health = original.GetComponent<Health>();
        if (health is { IsDead: true })
            yield break;
        var copy = variables.Get<IEntitySystem>().Clone(original, CreatedUnits.LeaderOf(this, variables));
        if (health is not null && copy.GetComponent<Health>() is { } copyHealth)
            copyHealth.DamageTaken = health.DamageTaken;
        CreatedUnits.Initialize(initializer, copy, variables);
        yield return copy;
    }
}
