namespace Tarvik.Lang;

/// <summary>The slot a minion stands in.</summary>
public class SlotOfMinion : SlotOfBase<Slot, GetComponent<Slot>>
{
}
