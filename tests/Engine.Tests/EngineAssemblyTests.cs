/*
 * Reads the reference list of the assembly that declares Entity and fails on a name that neither
 * starts with "System" nor exactly matches one of four allowed libraries.
 */
using Tarvik;

namespace Engine.Tests;

public class EngineAssemblyTests
{
    [Fact]
    public void The_rules_engine_references_only_the_standard_library_and_our_libraries()
    {
        var allowed = new[] { "QozLib", "TarvikLib", "Newtonsoft.Json", "netstandard" };

        var references = typeof(Entity).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.All(references, name => Assert.True(
            name.StartsWith("System", StringComparison.Ordinal) || allowed.Contains(name),
            $"the engine references {name}"));
    }
}
