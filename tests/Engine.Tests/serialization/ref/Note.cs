using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization.Ref;

/// <summary>A small owned node that may point at a live entity.</summary>
public sealed class Note : ISerializable
{
    public Entity? About;
    public Fix64 Weight;
    public string? Text;

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Note)destination;
        target.About = serializer.SerializeEntityRef("About", About);
        target.Text = serializer.Serialize("Text", Text);
        target.Weight = serializer.Serialize("Weight", Weight);
    }
}
