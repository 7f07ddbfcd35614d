namespace Tarvik.Lang;

/// <summary>The slot entity a minion was last placed in.</summary>
public class LastSlotOf : LastSlotOfBase<Entity, GetEntity>
{
}
