using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Qoz.Network;

namespace Qoz.Serialization;

/// <summary>
/// Resolves "$type" names from outside input against an allow-list of the program's own message
/// types; any other name is refused before a type is loaded or constructed. Generic names resolve
/// only when their definition and every type argument are allowed, nested names included.
/// Names are written the JSON library's default way, so the wire text is unchanged.
/// </summary>
/// <remarks>
/// The service library's messages are registered by the constructor; the shared game library and
/// the engine add theirs with <see cref="RegisterMessages"/> or <see cref="Register"/> before the
/// first read. Registration and lookup may run on different threads.
/// </remarks>
public sealed class MessageTypeBinder : ISerializationBinder
{
    private const int MAX_GENERIC_NESTING = 16;

    // Peers on other runtimes name the core library differently; both names map to the same types.
    private static readonly string[] CORE_LIBRARY_NAMES = ["System.Private.CoreLib", "mscorlib"];

    private static readonly Type[] CoreArgumentTypes =
    [
        typeof(bool), typeof(byte), typeof(short), typeof(int), typeof(long), typeof(float), typeof(double),
        typeof(decimal), typeof(string), typeof(Guid), typeof(DateTime), typeof(TimeSpan),
    ];

    private readonly ConcurrentDictionary<(string Assembly, string Name), Type> _types = new();
    private readonly ConcurrentDictionary<(string Assembly, string Name), Type> _genericDefinitions = new();

    public MessageTypeBinder()
    {
        Register(typeof(TcpPacketData));
        RegisterGenericDefinition(typeof(TcpPacketData.Wrapper<>));
        Register(typeof(Events.IEvent));
        RegisterMessages(typeof(MessageTypeBinder).Assembly);
        RegisterGenericDefinition(typeof(List<>));
        RegisterGenericDefinition(typeof(Dictionary<,>));
        foreach (var type in CoreArgumentTypes)
        {
            Register(type);
        }
    }

    /// <summary>The program's shared allow-list, used where no binder is given.</summary>
    public static MessageTypeBinder Default { get; } = new();

    /// <summary>Allows one non-generic type by its full name.</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType || type.ContainsGenericParameters)
        {
            throw new ArgumentException(
                $"'{type}' is generic: register its definition with RegisterGenericDefinition and its arguments with Register.",
                nameof(type));
        }

        if (type.IsArray || type.IsPointer || type.IsByRef)
        {
            throw new ArgumentException($"'{type}' cannot be registered: arrays resolve from their element type.", nameof(type));
        }

        foreach (var key in KeysOf(type))
        {
            _types[key] = type;
        }
    }

    public void Register<T>() => Register(typeof(T));

    /// <summary>Allows a generic type definition; its type arguments must be allowed on their own.</summary>
    public void RegisterGenericDefinition(Type definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!definition.IsGenericTypeDefinition)
        {
            throw new ArgumentException($"'{definition}' is not a generic type definition.", nameof(definition));
        }

        foreach (var key in KeysOf(definition))
        {
            _genericDefinitions[key] = definition;
        }
    }

    /// <summary>
    /// Allows every message type (<see cref="IRequestEvent"/>) of an assembly. Abstract bases and
    /// interfaces are named too, since they appear as declared types; they are never constructed.
    /// </summary>
    /// <returns>The number of types registered.</returns>
    public int RegisterMessages(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !typeof(IRequestEvent).IsAssignableFrom(type))
            {
                continue;
            }

            Register(type);
            count++;
        }

        return count;
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        return Resolve(typeName, assemblyName, 0)
            ?? throw Refused(typeName, assemblyName);
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        ArgumentNullException.ThrowIfNull(serializedType);
        assemblyName = serializedType.Assembly.FullName;
        typeName = serializedType.FullName;
    }

    private Type? Resolve(string typeName, string? assemblyName, int depth)
    {
        if (depth > MAX_GENERIC_NESTING || assemblyName is null)
        {
            return null;
        }

        var assembly = SimpleAssemblyName(assemblyName);
        if (typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            return Resolve(typeName[..^2], assemblyName, depth + 1)?.MakeArrayType();
        }

        var bracket = typeName.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return _types.GetValueOrDefault((assembly, typeName));
        }

        if (!_genericDefinitions.TryGetValue((assembly, typeName[..bracket]), out var definition))
        {
            return null;
        }

        var arguments = TypeNameParts.SplitGenericArguments(typeName[bracket..]);
        if (arguments is null || arguments.Count != definition.GetGenericArguments().Length)
        {
            return null;
        }

        var resolved = new Type[arguments.Count];
        for (var i = 0; i < arguments.Count; i++)
        {
            var argument = Resolve(arguments[i].TypeName, arguments[i].AssemblyName, depth + 1);
            if (argument is null)
            {
                return null;
            }

            resolved[i] = argument;
        }

        try
        {
            return definition.MakeGenericType(resolved);
        }
        catch (ArgumentException)
        {
            // The arguments break the definition's constraints.
            return null;
        }
    }

    private static IEnumerable<(string, string)> KeysOf(Type type)
    {
        var name = type.FullName ?? throw new ArgumentException($"'{type}' has no full name.", nameof(type));
        var assembly = type.Assembly.GetName().Name!;
        yield return (assembly, name);
        if (type.Assembly == typeof(object).Assembly)
        {
            foreach (var alias in CORE_LIBRARY_NAMES)
            {
                yield return (alias, name);
            }
        }
    }

    // "QozLib, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null" and "QozLib" both name QozLib.
    private static string SimpleAssemblyName(string assemblyName)
    {
        var comma = assemblyName.IndexOf(',', StringComparison.Ordinal);
        return (comma < 0 ? assemblyName : assemblyName[..comma]).Trim();
    }

    private static JsonSerializationException Refused(string typeName, string? assemblyName) =>
        new($"Refused \"$type\" '{typeName}{(assemblyName is null ? "" : ", " + assemblyName)}': not an allowed message type.");
}
