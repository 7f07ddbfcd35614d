using System.Collections.Concurrent;
using System.Reflection;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The two-way map between "$type" texts and classes, and the allow-list of the classes that the engine state
/// JSON reader may create. Card definitions can come from a server, so a document may only name a concrete
/// serializable class of the engine or the shared game library, a closed instance of a generic class of the
/// card-effect language that its constraints allow (see <see cref="GenericNodeInstances"/>), or a closed generic
/// instance listed with <see cref="SerializableInstancesAttribute"/> or <see cref="Register"/>; every check runs
/// before a constructor.
/// </summary>
public sealed class SerializableTypeRegistry
{
    private static readonly Lazy<SerializableTypeRegistry> DefaultRegistry = new(CreateDefault);
    private static readonly Assembly CoreLibrary = typeof(object).Assembly;

    // The runtime's limit on an array's rank.
    private const int MAX_ARRAY_RANK = 32;

    private readonly ConcurrentDictionary<string, Type> _creatable = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Type> _known = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Assembly, bool> _scanned = new();

    // Instances of the language's generic classes once a document or a caller named them; at most every instance
    // the constraints allow, so outside input cannot grow it without bound.
    private readonly ConcurrentDictionary<string, Type> _computed = new(StringComparer.Ordinal);
    private readonly GenericNodeInstances _instances;

    public SerializableTypeRegistry()
    {
        _instances = new GenericNodeInstances(IsCreatableClass, WhyNotCreatable);
    }

    /// <summary>
    /// The registry of the engine and the shared game library, scanned once on first use. Code that adds
    /// classes outside those assemblies registers them here before the first document names them.
    /// </summary>
    public static SerializableTypeRegistry Default => DefaultRegistry.Value;

    /// <summary>
    /// Every class that may be created by its own registration, ordered by name: the non-generic classes and the
    /// listed generic instances. The instances of <see cref="GenericDefinitions"/> are in <see cref="InstancesOf"/>.
    /// </summary>
    public IReadOnlyList<Type> CreatableTypes =>
        _creatable.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Value).ToList();

    /// <summary>The card-effect language's generic classes, whose instances come from their constraints.</summary>
    public IReadOnlyList<Type> GenericDefinitions => _instances.Definitions;

    /// <summary>Every closed instance of one of <see cref="GenericDefinitions"/> that a document may name.</summary>
    public IEnumerable<Type> InstancesOf(Type definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!_instances.IsDefinition(definition))
        {
            throw new ArgumentException($"{definition} is not a generic class of the card-effect language", nameof(definition));
        }

        return _instances.Instances(definition, _creatable.Values.Where(IsCreatableClass).ToList());
    }

    /// <summary>
    /// Scans an assembly: every concrete, non-generic class that implements <see cref="ISerializableCore"/> and has
    /// a public constructor without arguments becomes creatable, and every class becomes known to type visits. The
    /// card-effect language's generic classes get the instances their constraints allow; other generic classes only
    /// those listed by <see cref="SerializableInstancesAttribute"/>.
    /// </summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_scanned.TryAdd(assembly, true))
        {
            return;
        }

        var types = assembly.GetTypes().Where(type => !IsCompilerGenerated(type)).ToList();
        foreach (var type in types)
        {
            AddKnown(TypeNameFormatter.Format(type), type);
        }

        _instances.Scan(types);

        foreach (var type in types)
        {
            if (!type.IsGenericTypeDefinition && WhyNotCreatable(type) is null)
            {
                Register(type);
            }

            foreach (var attribute in type.GetCustomAttributes<SerializableInstancesAttribute>(inherit: false))
            {
                foreach (var instance in attribute.Instances)
                {
                    if (!type.IsGenericTypeDefinition || instance is null || !instance.IsConstructedGenericType
                        || instance.GetGenericTypeDefinition() != type)
                    {
                        throw new ArgumentException(
                            $"{TypeNameFormatter.Format(type)} lists {instance?.ToString() ?? "null"}, "
                            + "which is not a closed instance of it",
                            nameof(assembly));
                    }

                    Register(instance);
                }
            }
        }

        foreach (var attribute in assembly.GetCustomAttributes<SerializableInstancesAttribute>())
        {
            foreach (var instance in attribute.Instances)
            {
                Register(instance);
            }
        }
    }

    /// <summary>
    /// Allows the reader to create <paramref name="type"/>: a concrete class (a closed generic instance included)
    /// that implements <see cref="ISerializableCore"/> and has a public constructor without arguments.
    /// </summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (WhyNotCreatable(type) is { } reason)
        {
            throw new ArgumentException($"{type} cannot be registered: it {reason}", nameof(type));
        }

        var name = TypeNameFormatter.Format(type);
        AddKnown(name, type);
        if (type.IsConstructedGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            AddKnown(TypeNameFormatter.Format(definition), definition);
        }

        var registered = _creatable.GetOrAdd(name, type);
        if (registered != type)
        {
            throw new ArgumentException(
                $"{type.AssemblyQualifiedName} and {registered.AssemblyQualifiedName} share the \"$type\" \"{name}\"",
                nameof(type));
        }
    }

    public bool IsCreatable(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_creatable.TryGetValue(TypeNameFormatter.Format(type), out var registered))
        {
            return registered == type;
        }

        return type.IsConstructedGenericType && _instances.IsDefinition(type.GetGenericTypeDefinition())
            && _instances.Close(type.GetGenericTypeDefinition(), type.GetGenericArguments()).Instance == type;
    }

    /// <summary>
    /// The class that a "$type" names, checked against the allow-list and against <paramref name="expected"/>,
    /// the class the document's reader asked for. Nothing is loaded or constructed.
    /// </summary>
    public Type GetCreatableType(string typeName, Type expected)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        ArgumentNullException.ThrowIfNull(expected);
        if (!_creatable.TryGetValue(typeName, out var type) && !_computed.TryGetValue(typeName, out type))
        {
            var (computed, refusal) = CloseNamedInstance(typeName);
            if (computed is null)
            {
                throw new DisallowedTypeException(
                    typeName,
                    refusal is not null ? "names an instance that the card-effect language does not allow: it " + refusal
                    : ResolveType(typeName) is { } known
                        ? $"names a class that engine state may not create: it {WhyNotCreatable(known) ?? "is not on the list of allowed instances"}"
                        : "names no class that engine state may create");
            }

            type = _computed.GetOrAdd(typeName, computed);
        }

        if (!expected.IsAssignableFrom(type))
        {
            throw new InvalidCastException($"\"$type\" \"{typeName}\" is not a {TypeNameFormatter.Format(expected)}");
        }

        return type;
    }

    /// <summary>A new instance of the class that a "$type" names, once every check of <see cref="GetCreatableType"/> passed.</summary>
    public ISerializableCore CreateInstance(string typeName, Type expected)
    {
        var type = GetCreatableType(typeName, expected);
        return (ISerializableCore)Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// The type that a type visit names: a class of a scanned assembly or a registered one, else a type of the core
    /// library, with generic arguments and array suffixes resolved the same way; null when no such type exists.
    /// Nothing outside those assemblies is ever loaded.
    /// </summary>
    public Type? ResolveType(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        return _known.TryGetValue(typeName, out var type) ? type : Resolve(TypeName.TryParse(typeName));
    }

    /// <summary>
    /// The instance of a generic class of the language that a "$type" names, when its constraints allow it; else the
    /// refusal, or neither when the name is no such instance at all. Type arguments are looked up among the scanned
    /// and registered classes and the four core types only, and must be plain classes, enumerations or those types.
    /// </summary>
    private (Type? Instance, string? Refusal) CloseNamedInstance(string typeName)
    {
        if (TypeName.TryParse(typeName) is not { Arguments.Count: > 0, ArrayRanks.Count: 0 } name
            || _instances.Definition(name.Definition) is not { } definition)
        {
            return (null, null);
        }

        var arguments = new Type[name.Arguments.Count];
        for (var i = 0; i < arguments.Length; i++)
        {
            var argument = name.Arguments[i];
            if (argument.Arguments.Count > 0 || argument.ArrayRanks.Count > 0)
            {
                return (null, $"has a generic or array type argument where {name.Definition} takes a plain type");
            }

            var type = _known.GetValueOrDefault(argument.Definition) ?? GenericNodeInstances.CoreType(argument.Definition);
            if (type is null || type.IsGenericTypeDefinition)
            {
                return (null, $"names {argument.Definition}, which is no type that engine state knows, as a type argument");
            }

            arguments[i] = type;
        }

        var (instance, refusal) = _instances.Close(definition, arguments);
        // Only the name's own form is kept, so two spellings never share a cache entry.
        return instance is not null && TypeNameFormatter.Format(instance) != typeName
            ? (null, "is not written in the form the writer gives it")
            : (instance, refusal);
    }

    private bool IsCreatableClass(Type type) =>
        !type.IsGenericType && _creatable.TryGetValue(TypeNameFormatter.Format(type), out var registered) && registered == type;

    private Type? Resolve(TypeName? name)
    {
        if (name is null)
        {
            return null;
        }

        var type = _known.TryGetValue(name.Definition, out var known) ? known : CoreLibrary.GetType(name.Definition);
        if (type is null)
        {
            return null;
        }

        if (type.IsGenericTypeDefinition && name.ArrayRanks.Count > 0 && name.Arguments.Count == 0)
        {
            return null;
        }

        if (name.Arguments.Count > 0)
        {
            if (!type.IsGenericTypeDefinition || type.GetGenericArguments().Length != name.Arguments.Count)
            {
                return null;
            }

            var arguments = new Type[name.Arguments.Count];
            for (var i = 0; i < arguments.Length; i++)
            {
                if (Resolve(name.Arguments[i]) is not { } argument || !CanBeElementOrArgument(argument))
                {
                    return null;
                }

                arguments[i] = argument;
            }

            try
            {
                type = type.MakeGenericType(arguments);
            }
            catch (Exception error) when (error is ArgumentException or TypeLoadException or NotSupportedException)
            {
                // The arguments break the definition's constraints: no such type.
                return null;
            }
        }

        if (name.ArrayRanks.Count > TypeName.MAX_NESTING)
        {
            return null;
        }

        foreach (var rank in name.ArrayRanks)
        {
            if (!CanBeElementOrArgument(type) || rank > MAX_ARRAY_RANK)
            {
                return null;
            }

            try
            {
                type = rank == 1 ? type.MakeArrayType() : type.MakeArrayType(rank);
            }
            catch (Exception error) when (error is ArgumentException or TypeLoadException or NotSupportedException)
            {
                return null;
            }
        }

        return type;
    }

    // The runtime refuses arrays of these and generic instances over them ("System.Void[]", a span's array);
    // a name of such a type names no type.
    private static bool CanBeElementOrArgument(Type type) =>
        type != typeof(void) && !type.IsByRefLike && !type.IsByRef && !type.IsPointer && !type.IsGenericTypeDefinition;

    private void AddKnown(string name, Type type)
    {
        _known.TryAdd(name, type);
    }

    private static string? WhyNotCreatable(Type type)
    {
        if (!type.IsClass)
        {
            return "is not a class";
        }

        if (type.IsAbstract)
        {
            return "is abstract";
        }

        if (type.ContainsGenericParameters)
        {
            return "is an open generic class";
        }

        if (!typeof(ISerializableCore).IsAssignableFrom(type))
        {
            return $"does not implement {typeof(ISerializableCore).FullName}";
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            return "has no public constructor without arguments";
        }

        return null;
    }

    private static bool IsCompilerGenerated(Type type) => type.FullName is null || type.FullName.Contains('<');

    private static SerializableTypeRegistry CreateDefault()
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(SerializableTypeRegistry).Assembly);
        return registry;
    }
}
