namespace Tarvik;

/// <summary>The identifiers under which the engine's container binds its serializers (all as <see cref="ISerializer"/>).</summary>
public static class SerializerIds
{
    public const string FULL_READER = "FullReader";
    public const string FULL_WRITER = "FullWriter";
    public const string CLONER = "Cloner";
    public const string REF_WRITER = "RefWriter";
    public const string REF_READER = "RefReader";
}
