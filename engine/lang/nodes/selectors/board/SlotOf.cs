namespace Tarvik.Lang;

/// <summary>The slot entity a minion stands in.</summary>
public class SlotOf : SlotOfBase<Entity, GetEntity>
{
}
