using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization.Ref;

/// <summary>Holds a whole component and a whole entity, with a plain member after them.</summary>
public sealed class Holder : ISerializable
{
    public Tracker? Part;
    public Entity? Whole;
    public int After;

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Holder)destination;
        target.Part = serializer.SerializeComponent("a_part", Part);
        target.Whole = serializer.SerializeEntity("b_whole", Whole);
        target.After = serializer.Serialize("c_after", After);
    }
}
