using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The bag's "target" (a bag without one fails); a null target yields nothing.</summary>
public abstract class TargetUnitBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        yield return variables.Target;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (TargetUnitBase<T, TConverter>)destination;
    }
}
