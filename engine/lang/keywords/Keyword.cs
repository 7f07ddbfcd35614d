using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// A named, reusable bundle of compositions that cards list instead of writing them out. <see cref="name"/> is
/// what code and definitions look the keyword up by; <see cref="displayName"/> is what players see.
/// </summary>
public class Keyword : ISerializable
{
    public string? name = "Keyword";
    public string? displayName = "Keyword";
    public List<Composition>? compositions = new();

    public override string ToString() => name ?? "(unnamed keyword)";

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Keyword)destination;
        target.compositions = serializer.Serialize(
            "compositions", compositions, composition => serializer.SerializeObject(composition)!);
        target.displayName = serializer.Serialize("displayName", displayName);
        target.name = serializer.Serialize("name", name);
    }
}
