namespace TarvikLib;

/// <summary>
/// The visit of the shared library's own types, which cannot see the engine's serializer. Each member is passed to
/// <paramref name="serializer"/> under its key and the returned value is stored into <paramref name="serializable"/>.
/// </summary>
public interface ISerializableBase : ISerializableCore
{
    void Serialize(ISerializerBase serializer, ISerializableCore serializable);
}
