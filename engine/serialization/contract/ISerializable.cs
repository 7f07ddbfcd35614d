using TarvikLib;

namespace Tarvik;

/// <summary>
/// An engine type that is stored, sent or cloned. <see cref="Serialize"/> visits every persistent member of
/// the class and of its base classes, in the case-insensitive order of their keys, and stores each visit's
/// result into the same member of <paramref name="destination"/>, which is an object of the same class.
/// </summary>
public interface ISerializable : ISerializableCore
{
    void Serialize(ISerializer serializer, ISerializableCore destination);
}
