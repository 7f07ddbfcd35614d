using TarvikLib;

namespace Tarvik;

/// <summary>A minion: its species and the slot it stands in.</summary>
public class Minion : Component, IHasSlot, IMinion, ICreatable
{
    private Slot? _slot;

    public Species Species;

    /// <summary>The last slot the minion stood in; it stays after the minion leaves.</summary>
    public Slot? LastSlot;

    /// <summary>The slot it stands in, none before it is summoned; setting a slot also sets <see cref="LastSlot"/>.</summary>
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
        // Through the setter: a present slot also becomes the last slot.
        target.Slot = serializer.SerializeComponentRef("Slot", Slot);
        target.Species = serializer.SerializeEnum("Species", Species);
    }
}
