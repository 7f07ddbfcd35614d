namespace Tarvik.Lang;

/// <summary>The lane entity of a minion's slot.</summary>
public class LaneOf : LaneOfBase<Entity, GetEntity>
{
}
