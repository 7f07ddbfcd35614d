using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The <typeparamref name="TValue"/> component of each entity tied at the highest stat among the filter's
/// components; a chosen entity without one is dropped.
/// </summary>
public class HighestPropertyComponent<TProperty, TStat, TValue> : Highest<TProperty, TStat, TValue, GetComponent<TValue>>
    where TProperty : PropertyValueNode<TStat>, new()
    where TStat : Component, IHasStat
    where TValue : Component
{
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (HighestPropertyComponent<TProperty, TStat, TValue>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
