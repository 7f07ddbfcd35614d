using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The owner of the running behaviour (the bag's "owner"; a bag without one fails).</summary>
public abstract class MeBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        yield return variables.Owner;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (MeBase<T, TConverter>)destination;
    }
}
