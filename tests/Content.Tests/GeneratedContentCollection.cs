namespace Content.Tests;

/// <summary>The tests that read one shared generation of the sample content.</summary>
[CollectionDefinition(NAME)]
public sealed class GeneratedContentCollection : ICollectionFixture<GeneratedContent>
{
    public const string NAME = "generated content";
}
