using Newtonsoft.Json.Serialization;

namespace Qoz.Serialization;

/// <summary>
/// Lets a server write the type names of other types than the ones it holds: a mapped type is named
/// as its target, also as a type argument of a generic type. Names read back resolve only through
/// the allow-list.
/// </summary>
public sealed class ServerClientBinder : DefaultSerializationBinder
{
    private readonly Dictionary<Type, Type> _serializeTypes = new();
    private readonly ISerializationBinder _allowList;

    public ServerClientBinder()
        : this(MessageTypeBinder.Default)
    {
    }

    public ServerClientBinder(ISerializationBinder allowList)
    {
        ArgumentNullException.ThrowIfNull(allowList);
        _allowList = allowList;
    }

    /// <summary>Makes <paramref name="type1"/> be written under the name of <paramref name="type2"/>.</summary>
    public void AddSerializeMapping(Type type1, Type type2)
    {
        ArgumentNullException.ThrowIfNull(type1);
        ArgumentNullException.ThrowIfNull(type2);
        if (!_serializeTypes.TryAdd(type1, type2))
        {
            throw new ArgumentException($"A name for {type1.FullName} is already mapped.", nameof(type1));
        }
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        base.BindToName(Map(serializedType), out assemblyName, out typeName);

    public override Type BindToType(string? assemblyName, string typeName) =>
        _allowList.BindToType(assemblyName, typeName);

    // Generic definitions keep their own names; only their arguments and plain types are mapped.
    private Type Map(Type type)
    {
        if (type.IsConstructedGenericType)
        {
            var arguments = Array.ConvertAll(type.GetGenericArguments(), Map);
            return type.GetGenericTypeDefinition().MakeGenericType(arguments);
        }

        return _serializeTypes.GetValueOrDefault(type, type);
    }
}
