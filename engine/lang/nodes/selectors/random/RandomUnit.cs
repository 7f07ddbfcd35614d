namespace Tarvik.Lang;

/// <summary>One entity of <c>Units</c>, picked at random.</summary>
public class RandomUnit : RandomUnitBase<Entity, GetEntity>
{
}
