namespace Tarvik.Lang;

/// <summary>One component of <c>Units</c>, picked at random.</summary>
public class RandomComponent<T> : RandomUnitBase<T, GetComponent<T>>
    where T : Component
{
}
