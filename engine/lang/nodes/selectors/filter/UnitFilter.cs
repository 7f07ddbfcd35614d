namespace Tarvik.Lang;

/// <summary>Every entity of the game that passes <c>Filter</c>.</summary>
public class UnitFilter : UnitFilterBase<Entity, GetEntity>
{
}
