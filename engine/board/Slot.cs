using TarvikLib;

namespace Tarvik;

/// <summary>One player's slot in a lane.</summary>
public class Slot : Component, IHasSlot
{
    public Minion? Minion;
    public Lane? Lane;
    public bool IsBlocked;

    public Slot()
    {
    }

    public Slot(Lane lane)
    {
        Lane = lane;
    }

    public virtual Slot? GetSlot() => this;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Slot)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.IsBlocked = serializer.Serialize("IsBlocked", IsBlocked);
        target.Lane = serializer.SerializeComponentRef("Lane", Lane);
        target.Minion = serializer.SerializeComponentRef("Minion", Minion);
    }
}
