using TarvikLib;

namespace Tarvik;

/// <summary>
/// The serializer visitor extended with the engine's entities and components. Every visit returns the
/// value that the visited member must hold afterwards: a writer returns what it was given, a reader what
/// it read (or the default for a missing key), the cloner a copy or, for references, the same object.
/// </summary>
public interface ISerializer : ISerializerBase
{
    /// <summary>An entity visited whole (only ever the root of a document).</summary>
    Entity? SerializeEntity(Entity? entity);

    Entity? SerializeEntity(string tag, Entity? entity);

    /// <summary>A reference to an entity that lives elsewhere.</summary>
    Entity? SerializeEntityRef(Entity? entity);

    Entity? SerializeEntityRef(string tag, Entity? entity);

    /// <summary>A component visited whole; only the values of an entity's component table.</summary>
    T? SerializeComponent<T>(T? component) where T : Component;

    T? SerializeComponent<T>(string tag, T? component) where T : Component;

    /// <summary>A reference to a component that lives elsewhere (written through its entity).</summary>
    T? SerializeComponentRef<T>(T? component) where T : Component;

    T? SerializeComponentRef<T>(string tag, T? component) where T : Component;
}
