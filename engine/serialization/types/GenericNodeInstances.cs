using System.Reflection;
using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// Which closed instances of the card-effect language's generic classes a document may name, worked out from each
/// class's own constraints rather than listed by hand, so a new component or value type needs no edit here or in the
/// node classes. A type parameter with a constraint may stand for any allowed class that meets all of the class's
/// constraints (a component where a component is asked for, a stat reader where a stat reader is); one without a
/// constraint may stand for an engine value: the four core types the format names, an enumeration of the engine or
/// the shared game library, a component, or a class that a node of the language yields or takes. Only classes and
/// types of the scanned assemblies and those four core types are ever type arguments, so no instance reaches outside
/// the engine's and the shared library's serializable classes.
/// </summary>
internal sealed class GenericNodeInstances
{
    /// <summary>The card-effect language's namespace: its generic classes get their instances from here.</summary>
    public const string LANGUAGE_NAMESPACE = "Tarvik.Lang";

    private static readonly Type[] CoreTypes = [typeof(int), typeof(bool), typeof(float), typeof(string)];

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Type> _definitions = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _enumerations = [];
    private readonly HashSet<Type> _valueClasses = [];
    private readonly Func<Type, bool> _isCreatableClass;
    private readonly Func<Type, string?> _whyNotCreatable;

    /// <param name="isCreatableClass">Whether a non-generic class is on the allow-list itself.</param>
    /// <param name="whyNotCreatable">Why a closed class cannot be created at all, or null.</param>
    public GenericNodeInstances(Func<Type, bool> isCreatableClass, Func<Type, string?> whyNotCreatable)
    {
        _isCreatableClass = isCreatableClass;
        _whyNotCreatable = whyNotCreatable;
    }

    /// <summary>One of the four core types that may be type arguments, by its "$type" name ("System.Int32"); else null.</summary>
    public static Type? CoreType(string name) => Array.Find(CoreTypes, type => type.FullName == name);

    /// <summary>The generic classes whose instances are computed here, ordered by name.</summary>
    public IReadOnlyList<Type> Definitions
    {
        get
        {
            lock (_lock)
            {
                return _definitions.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Value).ToList();
            }
        }
    }

    /// <summary>
    /// Takes in the types of a scanned assembly: its public enumerations, the value types its nodes yield or take,
    /// and the language's concrete generic serializable classes that do not list their instances themselves.
    /// </summary>
    public void Scan(IEnumerable<Type> types)
    {
        lock (_lock)
        {
            foreach (var type in types)
            {
                if (type.IsEnum && type.IsVisible)
                {
                    _enumerations.Add(type);
                }

                CollectValueTypes(type);
                if (IsComputedDefinition(type))
                {
                    _definitions.TryAdd(TypeNameFormatter.Format(type), type);
                }
            }
        }
    }

    public Type? Definition(string name)
    {
        lock (_lock)
        {
            return _definitions.GetValueOrDefault(name);
        }
    }

    public bool IsDefinition(Type type)
    {
        lock (_lock)
        {
            return _definitions.ContainsValue(type);
        }
    }

    /// <summary>The closed instance of a computed definition, or why the language does not allow it.</summary>
    public (Type? Instance, string? Refusal) Close(Type definition, Type[] arguments)
    {
        var parameters = definition.GetGenericArguments();
        if (arguments.Length != parameters.Length)
        {
            return (null, $"gives {arguments.Length} type arguments where {TypeNameFormatter.Format(definition)} takes {parameters.Length}");
        }

        lock (_lock)
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                if (!MayStandFor(parameters[i], arguments[i]))
                {
                    return (null,
                        $"has {TypeNameFormatter.Format(arguments[i])} where {TypeNameFormatter.Format(definition)} takes "
                        + (IsConstrained(parameters[i]) ? "a class that meets its constraints" : "an engine value type")
                        + $" for {parameters[i].Name}");
                }
            }
        }

        Type instance;
        try
        {
            instance = definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return (null, $"breaks the constraints of {TypeNameFormatter.Format(definition)}");
        }

        return _whyNotCreatable(instance) is { } reason ? (null, reason) : (instance, null);
    }

    /// <summary>
    /// Every closed instance of a computed definition, in the order of its arguments' names. The candidates of each
    /// parameter are narrowed by its own constraints first, so that only combinations that may meet the
    /// constraints between parameters are tried.
    /// </summary>
    public IEnumerable<Type> Instances(Type definition, IEnumerable<Type> creatableClasses)
    {
        var parameters = definition.GetGenericArguments();
        var classes = creatableClasses.ToList();
        List<Type>[] candidates;
        lock (_lock)
        {
            var domain = ValueDomain(classes).Concat(classes).Distinct().ToList();
            candidates = parameters
                .Select(parameter => domain.Where(type => MayStandFor(parameter, type) && MeetsOwnConstraints(parameter, type))
                    .OrderBy(TypeNameFormatter.Format, StringComparer.Ordinal)
                    .ToList())
                .ToArray();
        }

        if (candidates.Any(list => list.Count == 0))
        {
            yield break;
        }

        var positions = new int[parameters.Length];
        while (true)
        {
            var arguments = positions.Select((position, i) => candidates[i][position]).ToArray();
            if (Close(definition, arguments).Instance is { } instance)
            {
                yield return instance;
            }

            var digit = parameters.Length - 1;
            while (digit >= 0 && ++positions[digit] == candidates[digit].Count)
            {
                positions[digit--] = 0;
            }

            if (digit < 0)
            {
                yield break;
            }
        }
    }

    private IEnumerable<Type> ValueDomain(IEnumerable<Type> classes) =>
        CoreTypes.Concat(_enumerations).Concat(classes.Where(IsValueClass));

    private bool MayStandFor(Type parameter, Type argument) =>
        IsValueType(argument) || (IsConstrained(parameter) && IsPlainClass(argument) && _isCreatableClass(argument));

    private bool IsValueType(Type type) =>
        CoreTypes.Contains(type) || _enumerations.Contains(type)
        || (IsPlainClass(type) && IsValueClass(type) && _isCreatableClass(type));

    private bool IsValueClass(Type type) => typeof(Component).IsAssignableFrom(type) || _valueClasses.Contains(type);

    private static bool IsPlainClass(Type type) => type.IsClass && !type.IsGenericType && !type.IsArray;

    private static bool IsConstrained(Type parameter) =>
        parameter.GetGenericParameterConstraints().Length > 0
        || (parameter.GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask) != 0;

    /// <summary>The constraints of one parameter that do not name another parameter; those others need the whole instance.</summary>
    private static bool MeetsOwnConstraints(Type parameter, Type argument)
    {
        var special = parameter.GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask;
        if (special.HasFlag(GenericParameterAttributes.ReferenceTypeConstraint) && argument.IsValueType)
        {
            return false;
        }

        if (special.HasFlag(GenericParameterAttributes.DefaultConstructorConstraint)
            && !argument.IsValueType && (argument.IsAbstract || argument.GetConstructor(Type.EmptyTypes) is null))
        {
            return false;
        }

        foreach (var constraint in parameter.GetGenericParameterConstraints())
        {
            if (!constraint.ContainsGenericParameters)
            {
                if (!constraint.IsAssignableFrom(argument))
                {
                    return false;
                }
            }
            else if (constraint.IsGenericType && !HasInstanceOf(argument, constraint.GetGenericTypeDefinition()))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasInstanceOf(Type type, Type definition)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == definition)
            {
                return true;
            }
        }

        return type.GetInterfaces().Any(face => face.IsGenericType && face.GetGenericTypeDefinition() == definition);
    }

    private static bool IsComputedDefinition(Type type) =>
        type.IsGenericTypeDefinition && type.IsClass && !type.IsAbstract && type.Namespace == LANGUAGE_NAMESPACE
        && typeof(TarvikLib.ISerializableCore).IsAssignableFrom(type)
        && !type.IsDefined(typeof(SerializableInstancesAttribute), inherit: false);

    /// <summary>The value types a class's nodes yield (its bases) or take (its members), for example a definition id.</summary>
    private void CollectValueTypes(Type type)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            CollectFrom(current, depth: 0);
        }

        const BindingFlags members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(members))
        {
            CollectFrom(field.FieldType, depth: 0);
        }

        foreach (var property in type.GetProperties(members))
        {
            CollectFrom(property.PropertyType, depth: 0);
        }
    }

    // A value node's value type, found also inside a list or a selector of nodes (three levels are enough for the
    // language's members).
    private void CollectFrom(Type type, int depth)
    {
        if (depth > 3 || !type.IsConstructedGenericType)
        {
            return;
        }

        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsConstructedGenericType && current.GetGenericTypeDefinition() == typeof(ValueNode<>)
                && current.GetGenericArguments()[0] is { ContainsGenericParameters: false, IsGenericType: false } value
                && value.IsClass)
            {
                _valueClasses.Add(value);
            }
        }

        foreach (var argument in type.GetGenericArguments())
        {
            CollectFrom(argument, depth + 1);
        }
    }
}
