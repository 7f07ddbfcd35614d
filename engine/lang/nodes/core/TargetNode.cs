using TarvikLib;

namespace Tarvik.Lang;

/// <summary>An entity selector that also decides whether the bag's transient "target" is an acceptable target.</summary>
public abstract class TargetNode<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public abstract bool IsValid(VariableBag variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (TargetNode<T, TConverter>)destination;
    }
}
