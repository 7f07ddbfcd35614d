/*
 * Casts the object to ISerializableBase and has it visit its members into dest; null or another
 * kind of object throws.
 */
namespace TarvikLib;

/// <summary>Dispatch into the visit of a shared-library type.</summary>
public static class ISerializableNew_Implementation
{
    public static void Serialize(ISerializableCore core, ISerializerBase serializer, ISerializableCore dest)
    {
        if (core is not ISerializableBase serializable)
        {
            throw new InvalidCastException("core");
        }

        serializable.Serialize(serializer, dest);
    }
}
