/*
 * Pins the text form of type names in both directions: TypeNameFormatter.Format writes it and
 * Registry.ResolveType reads it back. Names supplies the pairs for the two-way test, and the
 * remaining tests pass names that must resolve to null without an exception. Resolving is wider
 * than creating: System.Int32 resolves here although it could not be the class of a serialized
 * object.
 */
using Tarvik;
using TarvikLib;
using static Engine.Tests.Serialization.Fixtures;

namespace Engine.Tests.Serialization;

public class TypeNameTests
{
    /// <summary>
    /// A nested class is joined with a plus sign, a generic one carries its arity and its arguments
    /// in single brackets without spaces, and array ranks come last, so List&lt;int[]&gt;[] ends in
    /// [System.Int32[]][].
    /// </summary>
    public static TheoryData<Type, string> Names => new()
    {
        { typeof(int), "System.Int32" },
        { typeof(Entity), "Tarvik.Entity" },
        { typeof(GlickoRating), "TarvikLib.GlickoRating" },
        { typeof(Trio), "Engine.Tests.Serialization.Fixtures+Trio" },
        { typeof(Box<int>), "Engine.Tests.Serialization.Fixtures+Box`1[System.Int32]" },
        { typeof(Box<Box<float>>), "Engine.Tests.Serialization.Fixtures+Box`1[Engine.Tests.Serialization.Fixtures+Box`1[System.Single]]" },
        { typeof(Box<Color>), "Engine.Tests.Serialization.Fixtures+Box`1[Engine.Tests.Serialization.Fixtures+Color]" },
        {
            typeof(Dictionary<string, List<bool>>),
            "System.Collections.Generic.Dictionary`2[System.String,System.Collections.Generic.List`1[System.Boolean]]"
        },
        { typeof(int[]), "System.Int32[]" },
        { typeof(Trio[,]), "Engine.Tests.Serialization.Fixtures+Trio[,]" },
        { typeof(List<int[]>[]), "System.Collections.Generic.List`1[System.Int32[]][]" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Format_WritesNamespaceQualifiedNamesWithoutAssemblies_AndResolvesBack(Type type, string expected)
    {
        Assert.Equal(expected, TypeNameFormatter.Format(type));
        // Using the same text for both calls shows that a written name leads back to the identical
        // type.
        Assert.Equal(type, Registry.ResolveType(expected));
    }

    /// <summary>
    /// Assembly-qualified names are among the refused ones, so a document cannot pick an assembly;
    /// a leading space, by-ref and pointer marks, and missing or unclosed arguments give null too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Nowhere.Missing")]
    [InlineData("System.Int32, System.Private.CoreLib")]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]")]
    [InlineData("System.Collections.Generic.List`1[System.Int32,System.Int32]")] // wrong arity
    [InlineData("System.Collections.Generic.List`1[]")]
    [InlineData("System.Collections.Generic.List`1[System.Int32")]
    [InlineData("System.Int32&")]
    [InlineData("System.Int32*")]
    [InlineData(" System.Int32")]
    [InlineData("System.Nullable`1[System.String]")] // breaks the definition's constraint
    public void Resolve_GivesNoneForNamesOfNoType(string name)
    {
        Assert.Null(Registry.ResolveType(name));
    }

    // Names of types that the runtime cannot make threw from the array or generic construction instead of giving
    // no type: an engine event naming one escaped the reader as a type-load error.
    [Theory]
    [InlineData("System.Void[]")]
    [InlineData("System.Void[,]")]
    [InlineData("System.TypedReference[]")]
    [InlineData("System.Span`1[System.Int32][]")]
    [InlineData("System.Collections.Generic.List`1[System.Void]")]
    [InlineData("System.Collections.Generic.List`1[System.Span`1[System.Int32]]")]
    [InlineData("System.Collections.Generic.List`1[System.Collections.Generic.List`1]")]
    [InlineData("System.Int32[,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,]")] // rank 33
    public void Resolve_GivesNoneForTypesTheRuntimeCannotMake(string name)
    {
        // The names are well formed, but the runtime rejects the construction, for example an
        // array of more than 32 dimensions; the resolver has to turn that into null.
        Assert.Null(Registry.ResolveType(name));
    }

    [Fact]
    public void Resolve_RefusesHostileNestingWithoutRecursingForever()
    {
        // The brackets balance, so depth is what is under test: 10,000 nested lists. A stack
        // overflow cannot be caught in .NET and would end the whole test run.
        var deep = string.Concat(Enumerable.Repeat("System.Collections.Generic.List`1[", 10_000)) + "System.Int32"
            + new string(']', 10_000);

        Assert.Null(Registry.ResolveType(deep));
    }
}
