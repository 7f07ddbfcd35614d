using Tarvik;

namespace Engine.Testing.Engines;

/// <summary>
/// The engine's own cloner, under the name the test harnesses use to copy entities and nodes, so that every copy a
/// test makes goes through the same visits as the engine's.
/// </summary>
public sealed class TestCloner : Cloner
{
}
