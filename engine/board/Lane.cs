using TarvikLib;

namespace Tarvik;

/// <summary>A lane of the board.</summary>
public class Lane : Component
{
    public int Index;
    public int AttackTime;
    public int KnockTime;

    public Lane()
    {
    }

    public Lane(int index)
    {
        Index = index;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Lane)destination;
        target.AttackTime = serializer.Serialize("AttackTime", AttackTime);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Index = serializer.Serialize("Index", Index);
        target.KnockTime = serializer.Serialize("KnockTime", KnockTime);
    }
}
