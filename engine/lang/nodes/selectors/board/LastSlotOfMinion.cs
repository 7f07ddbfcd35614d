namespace Tarvik.Lang;

/// <summary>The slot a minion was last placed in.</summary>
public class LastSlotOfMinion : LastSlotOfBase<Slot, GetComponent<Slot>>
{
}
