namespace Tarvik.Lang;

/// <summary>Copies the unit of a T component each time it is read and yields the copy's T component.</summary>
public class DuplicateComponent<T> : Duplicate<T, GetComponent<T>>
    where T : Component
{
}
