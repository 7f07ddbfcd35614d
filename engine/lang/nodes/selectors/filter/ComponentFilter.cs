namespace Tarvik.Lang;

/// <summary>The T component of every entity of the game that has one and passes <c>Filter</c>.</summary>
public class ComponentFilter<T> : UnitFilterBase<T, GetComponent<T>>
    where T : Component
{
    /// <summary>A new filter that passes every entity with a T; each call gives nodes of its own.</summary>
    public static ComponentFilter<T> Create() => new() { Filter = new NoFilter() };
}
