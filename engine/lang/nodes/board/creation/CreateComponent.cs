namespace Tarvik.Lang;

/// <summary>Creates a new card each time it is read and yields its T component (nothing when the card has none).</summary>
[SerializableInstances(
    typeof(CreateComponent<Attack>),
    typeof(CreateComponent<Card>),
    typeof(CreateComponent<Enchantable>),
    typeof(CreateComponent<Health>),
    typeof(CreateComponent<Minion>))]
public class CreateComponent<T> : CreateUnitBase<T, GetComponent<T>>
    where T : Component
{
}
