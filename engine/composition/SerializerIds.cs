namespace Tarvik;

/// <summary>The identifiers under which the engine's container binds its serializers (all as <see cref="ISerializer"/>).</summary>
public static class SerializerIds
{
    public const string FullReader = "FullReader";
    public const string FullWriter = "FullWriter";
    public const string Cloner = "Cloner";
    public const string RefWriter = "RefWriter";
    public const string RefReader = "RefReader";
}
