using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Every entity of <see cref="Targets"/> tied at the highest stat, as <typeparamref name="TProperty"/> reads it,
/// in the filter's order (the entity system's). The list is finished before anything is yielded.
/// </summary>
/// <remarks>
/// The stat reader is a fresh instance for every evaluation rather than one shared by every node of the closed
/// type: two engines run side by side in one process (a local battle), and a shared reader whose targets each
/// evaluation overwrites would let one engine's evaluation change what the other's reads.
/// </remarks>
public abstract class Highest<TProperty, TStat, TValue, TConverter> : EntityNode<TValue, TConverter>
    where TProperty : PropertyValueNode<TStat>, new()
    where TStat : Component, IHasStat
    where TConverter : IEntityConverter<TValue>, new()
{
    public ComponentFilter<TStat>? Targets { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        var property = new TProperty { Targets = NodeMember.Require(this, Targets, nameof(Targets)) };
        var result = new List<Entity?>();
        var maximum = int.MinValue;
        foreach (var (component, value) in property.GetPropertyValues(variables))
        {
            if (value > maximum)
            {
                result.Clear();
                result.Add(component.Entity);
                maximum = value;
            }
            else if (value == maximum)
            {
                result.Add(component.Entity);
            }
        }

        return result;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Highest<TProperty, TStat, TValue, TConverter>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
