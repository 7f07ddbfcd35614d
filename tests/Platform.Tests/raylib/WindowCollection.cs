namespace Platform.Tests.Raylib;

/// <summary>Raylib keeps one window in global state: window tests run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Raylib window";
}
