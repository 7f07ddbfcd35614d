using TarvikLib;

namespace Tarvik.Lang;

/// <summary>One entry of a behaviour.</summary>
public class Composition : ISerializable
{
    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
    }
}
