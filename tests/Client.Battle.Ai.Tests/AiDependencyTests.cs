using Client.Battle.Control.Ai;

namespace Client.Battle.Ai.Tests;

/// <summary>
/// The computer-opponent drivers are played by the game server's computer seats too, which must not pull in the
/// platform, the client's composition or its other layers: their assembly may refer to the engine, the service and
/// shared libraries, the reactive library and the runtime only, and holds the drivers' namespace only.
/// </summary>
public sealed class AiDependencyTests
{
    private static readonly string[] ALLOWED = ["System", "netstandard", "tarvik-engine", "QozLib", "TarvikLib", "R3", "Microsoft.Bcl"];

    [Fact]
    public void The_drivers_assembly_refers_only_to_the_engine_the_service_and_shared_libraries_the_reactive_library_and_the_runtime()
    {
        // The compiler lists an assembly here only when some signature or body of ours names one of its members.
        var offending = typeof(AiDriver).Assembly.GetReferencedAssemblies()
            .Select(reference => reference.Name!)
            .Where(name => !ALLOWED.Any(prefix => name == prefix || name.StartsWith(prefix + ".", StringComparison.Ordinal)))
            .ToList();

        Assert.Empty(offending);
        Assert.Contains(typeof(AiDriver).Assembly.GetReferencedAssemblies(), reference => reference.Name == "tarvik-engine");
    }

    [Fact]
    public void The_drivers_assembly_holds_the_drivers_namespace_only()
    {
        var outside = typeof(AiDriver).Assembly.GetTypes()
            .Where(type => type.Namespace is { } name && name != typeof(AiDriver).Namespace && !IsCompilerMade(type))
            .Select(type => type.FullName)
            .ToList();

        Assert.Empty(outside);
        Assert.Contains(typeof(PlayerAi), typeof(AiDriver).Assembly.GetTypes());
    }

    // The compiler's own attribute and embedded types (nullable annotations and the like) live in its namespaces.
    private static bool IsCompilerMade(Type type) =>
        type.Namespace!.StartsWith("Microsoft.CodeAnalysis", StringComparison.Ordinal) ||
        type.Namespace.StartsWith("System.Runtime.CompilerServices", StringComparison.Ordinal);
}
