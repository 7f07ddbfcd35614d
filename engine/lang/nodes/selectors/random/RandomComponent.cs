namespace Tarvik.Lang;

/// <summary>One component of <c>Units</c>, picked at random.</summary>
[SerializableInstances(
    typeof(RandomComponent<Allegiance>),
    typeof(RandomComponent<Attack>),
    typeof(RandomComponent<Card>),
    typeof(RandomComponent<Health>),
    typeof(RandomComponent<Lane>),
    typeof(RandomComponent<Minion>),
    typeof(RandomComponent<Player>),
    typeof(RandomComponent<Slot>))]
public class RandomComponent<T> : RandomUnitBase<T, GetComponent<T>>
    where T : Component
{
}
