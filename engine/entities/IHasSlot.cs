namespace Tarvik;

/// <summary>A slot returns itself, a minion the slot it stands in.</summary>
public interface IHasSlot
{
    Slot? GetSlot();
}
