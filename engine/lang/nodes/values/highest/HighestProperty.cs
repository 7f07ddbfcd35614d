using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The entities tied at the highest stat among the filter's components.</summary>
public class HighestProperty<TProperty, TStat> : Highest<TProperty, TStat, Entity, GetEntity>
    where TProperty : PropertyValueNode<TStat>, new()
    where TStat : Component, IHasStat
{
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (HighestProperty<TProperty, TStat>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
