using TarvikLib;

namespace Tarvik;

/// <summary>A minion on the board.</summary>
public class Minion : Component, IHasSlot, IMinion, ICreatable
{
    private Slot? _slot;

    public Species Species;

    /// <summary>The last slot the minion stood in; it stays after the minion leaves.</summary>
    public Slot? LastSlot;

    /// <summary>Setting a slot that is not none also sets <see cref="LastSlot"/>.</summary>
    public Slot? Slot
    {
        get => _slot;
        set
        {
            _slot = value;
            if (value is not null)
                LastSlot = value;
        }
    }

    public virtual Slot? GetSlot() => Slot;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Minion)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.LastSlot = serializer.SerializeComponentRef("LastSlot", LastSlot);
        target.Slot = serializer.SerializeComponentRef("Slot", Slot);
        target.Species = serializer.SerializeEnum("Species", Species);
    }
}
