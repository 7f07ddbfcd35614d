namespace Tarvik.Lang;

/// <summary>Creates a new card each time it is read and yields its T component (nothing when the card has none).</summary>
public class CreateComponent<T> : CreateUnitBase<T, GetComponent<T>>
    where T : Component
{
}
