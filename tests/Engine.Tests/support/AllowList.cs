using Tarvik;

namespace Engine.Tests.Support;

/// <summary>
/// What the default registry lets a document name, as test cases: every class it registers, and for each generic class
/// of the card-effect language one instance for every type argument its constraints allow at each position. That is
/// every case of the language without the full cross product of its two-parameter classes.
/// </summary>
public static class AllowList
{
    private static readonly Lazy<IReadOnlyList<Type>> DefaultCovering = new(() => Covering(SerializableTypeRegistry.Default));

    public static IReadOnlyList<Type> Default => DefaultCovering.Value;

    public static IReadOnlyList<Type> Covering(SerializableTypeRegistry registry)
    {
        var types = new List<Type>(registry.CreatableTypes);
        foreach (var definition in registry.GenericDefinitions)
        {
            var seen = new HashSet<(int Position, Type Argument)>();
            foreach (var instance in registry.InstancesOf(definition))
            {
                var arguments = instance.GetGenericArguments();
                if (Enumerable.Range(0, arguments.Length).Count(i => seen.Add((i, arguments[i]))) > 0)
                    types.Add(instance);
            }
        }

        return types;
    }
}
