using TarvikLib;

namespace Tarvik;

/// <summary>The one dispatch by which every serializer visits an object.</summary>
public static class ISerializable_Implementation
{
    /// <summary>
    /// Calls the engine visit of <paramref name="core"/> when it has one, else its shared-library visit;
    /// anything else (or none) is an <see cref="InvalidCastException"/> whose message is "core".
    /// </summary>
    public static void Serialize(ISerializableCore? core, ISerializer serializer, ISerializableCore destination)
    {
        switch (core)
        {
            case ISerializable serializable:
                serializable.Serialize(serializer, destination);
                break;
            case ISerializableBase serializableBase:
                serializableBase.Serialize(serializer, destination);
                break;
            default:
                throw NotSerializable();
        }
    }

    /// <summary>The error of an object that implements neither visit.</summary>
    internal static InvalidCastException NotSerializable() => new("core");
}
