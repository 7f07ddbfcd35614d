/*
 * Tests KeywordRegistry: loading a document, flattening a keyword's included keywords into a
 * sequence of data, looking up names and ids, and listing an entity's keywords. Documents come
 * from KeywordDocument, which gives each data composition a single event type, so that type's name
 * identifies the data in the expected results. xUnit creates a new instance per test case, so each
 * starts with an unloaded _registry and must call InitializeKeywords before it looks anything up.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Keywords;

public class KeywordRegistryTests
{
    /// <summary>
    /// The four ids are distinct and non-zero. A is the keyword that the Resolutions graphs start
    /// from.
    /// </summary>
    private static readonly Guid A = new("aaaaaaaa-0000-0000-0000-000000000001");
    private static readonly Guid B = new("bbbbbbbb-0000-0000-0000-000000000002");
    private static readonly Guid C = new("cccccccc-0000-0000-0000-000000000003");
    private static readonly Guid D = new("dddddddd-0000-0000-0000-000000000004");

    private readonly KeywordRegistry _registry = new();

    /// <summary>
    /// Keyword graphs resolved from A; the expected outcome is the data in order (by the event type each listens
    /// to) or "cycle:" and the GUID met again.
    /// </summary>
    public static TheoryData<string, string, string> Resolutions() => new()
    {
        { "plain data", KeywordDocument.Of((A, "A", [typeof(UpdateEvent), typeof(PostUpdateEvent)])), "UpdateEvent,PostUpdateEvent" },
        {
            "included in place",
            KeywordDocument.Of(
                (A, "A", [typeof(UpdateEvent), B, typeof(PostUpdateEvent)]),
                (B, "B", [typeof(AwakeEvent), typeof(DeathEvent)])),
            "UpdateEvent,AwakeEvent,DeathEvent,PostUpdateEvent"
        },
        {
            "diamond is no cycle, the shared keyword counts once",
            KeywordDocument.Of(
                (A, "A", [B, C]),
                (B, "B", [D, typeof(UpdateEvent)]),
                (C, "C", [D, typeof(PostUpdateEvent)]),
                (D, "D", [typeof(AwakeEvent)])),
            "AwakeEvent,UpdateEvent,PostUpdateEvent"
        },
        {
            "zero GUID contributes nothing",
            KeywordDocument.Of((A, "A", [Guid.Empty, typeof(UpdateEvent)])),
            "UpdateEvent"
        },
        { "includes itself", KeywordDocument.Of((A, "A", [typeof(UpdateEvent), A])), "cycle:" + A },
        { "two-step cycle", KeywordDocument.Of((A, "A", [B]), (B, "B", [A])), "cycle:" + A },
        {
            "cycle below a shared keyword",
            KeywordDocument.Of((A, "A", [B, C]), (B, "B", [D]), (C, "C", [D]), (D, "D", [C])),
            "cycle:" + D
        },
    };

    /// <summary>
    /// In the diamond, A reaches D through B and gets AwakeEvent, then B's own UpdateEvent; C
    /// reaches D again, which now adds nothing, and PostUpdateEvent follows. In the last row the
    /// path is A, B, D, C and then D again while D is still being resolved, so the error names D
    /// and not C.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resolutions))]
    public void ResolvesIncludedKeywordsInPlace_AndNamesACycle(string graph, string document, string expected)
    {
        Assert.NotNull(graph);
        _registry.InitializeKeywords(document);

        string outcome;
        try
        {
            // Join walks the whole sequence inside the try, which matters because a cycle is
            // thrown during the walk and not by the call. Single also fails the test if a data
            // composition lists more or fewer than one event type.
            outcome = string.Join(",", _registry.ResolveCompositionData(A).Select(data => data.EventTypes!.Types.Single().Name));
        }
        catch (KeywordRegistry.CircularReferenceException error)
        {
            Assert.StartsWith("Detected keyword circular reference: ", error.Message);
            outcome = "cycle:" + error.Message["Detected keyword circular reference: ".Length..];
        }

        Assert.Equal(expected, outcome);
    }

    // Resolution recursed once per included keyword, so a chain of keywords each including the next, 40,000
    // deep, overflowed the stack and killed the process. The walk keeps its own stack.
    [Fact]
    public void AChainOfIncludedKeywords_FortyThousandDeep_ResolvesWithoutRecursing()
    {
        const int depth = 40_000;
        // Counting from 1 keeps the zero GUID out of the chain; it resolves to nothing and would
        // cut the chain short.
        var ids = Enumerable.Range(1, depth).Select(i => new Guid(i, 0, 0, new byte[8])).ToArray();
        // Keyword i includes keyword i + 1, and only the last, at index 39,999, holds data. The
        // index in "K" + i keeps the names distinct, since a shared name fails the load.
        var chain = ids.Select((id, i) => (id, "K" + i, i + 1 < depth ? new object[] { ids[i + 1] } : [typeof(UpdateEvent)]));
        _registry.InitializeKeywords(KeywordDocument.Of(chain.ToArray()));

        var data = _registry.ResolveCompositionData(ids[0]).ToList();

        // The single data found at the far end shows that the walk got through the whole chain.
        Assert.Equal(typeof(UpdateEvent), Assert.Single(data).EventTypes!.Types.Single());
    }

    [Fact]
    public void ResolutionIsLazy_ACycleSurfacesOnlyWhenItIsReached()
    {
        _registry.InitializeKeywords(KeywordDocument.Of((A, "A", [typeof(UpdateEvent), A])));

        var data = _registry.ResolveCompositionData(A);
        using var walk = data.GetEnumerator();

        // The first step yields A's UpdateEvent; only the second reaches A inside A and throws.
        Assert.True(walk.MoveNext());
        Assert.Throws<KeywordRegistry.CircularReferenceException>(() => walk.MoveNext());
        // Each call keeps its own record: resolving again reaches the first data again.
        Assert.Equal(typeof(UpdateEvent), _registry.ResolveCompositionData(A).First().EventTypes!.Types[0]);
    }

    [Fact]
    public void TheZeroGuidResolvesToNothing_AndAnUnknownKeywordIsAKeyNotFound()
    {
        // A includes B, which the document does not define. The load still succeeds, and the gap
        // shows only when A is resolved.
        _registry.InitializeKeywords(KeywordDocument.Of((A, "A", [B])));

        Assert.Empty(_registry.ResolveCompositionData(Guid.Empty));
        // ToList is needed inside the lambda because resolution is lazy: without a walk nothing
        // would be thrown. The key reported is the missing B, not A, which included it.
        var unknown = Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => _registry.ResolveCompositionData(A).ToList());
        Assert.Equal(B, unknown.Key);
        Assert.Equal(C, Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => _registry.GetName(C)).Key);
    }

    [Theory]
    [InlineData("Taunt", true)]
    [InlineData("taunt", false)]
    [InlineData("TAUNT", false)]
    [InlineData("Taunt ", false)]
    [InlineData("", false)]
    [InlineData("First Strike", true)]
    public void NamesMatchExactly(string name, bool found)
    {
        _registry.InitializeKeywords(KeywordDocument.Of((A, "Taunt", []), (B, "First Strike", [])));

        // A name that is not found gives null here, while GetName throws for an unknown id.
        // Matching respects case and does not trim, so "Taunt " is a miss.
        var id = _registry.GetId(name);

        Assert.Equal(found, id.HasValue);
        if (id is { } value)
            Assert.Equal(name, _registry.GetName(value));
    }

    [Fact]
    public void AnEmptyDocumentLoadsNoKeywords()
    {
        _registry.InitializeKeywords(KeywordDocument.Of((A, "Taunt", [])));

        // A load replaces the earlier keywords instead of adding to them, so an empty array clears
        // the registry.
        _registry.InitializeKeywords("[]");

        Assert.Null(_registry.GetId("Taunt"));
        Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => _registry.GetName(A));
    }

    /// <summary>
    /// The rows use only C, D and the name "X", never A or "Taunt", so the test can tell leftovers
    /// of a failed load from the keywords loaded before it. In "GUID given twice" and "shared name"
    /// the first keyword is valid by itself; a load that stored entries as it read them would leave
    /// it behind.
    /// </summary>
    public static TheoryData<string, string> BadDocuments() => new()
    {
        { "null root", "null" },
        { "object root", KeywordDocument.Keyword("X") },
        { "truncated", "[\"" + C + "\"," },
        { "GUID given twice", KeywordDocument.Of((C, "X", []), (C, "Y", [])) },
        { "shared name", KeywordDocument.Of((C, "X", []), (D, "X", [])) },
        { "no name", "[\"" + C + "\"," + KeywordDocument.Keyword(null) + "]" },
        { "null keyword", "[\"" + C + "\",null]" },
        { "type tag not first", "[\"" + C + "\",{\"name\":\"X\",\"$type\":\"Tarvik.Lang.Keyword\"}]" },
        { "not a keyword", "[\"" + C + "\",{\"$type\":\"Tarvik.Lang.Composition\"}]" },
        { "key not a GUID", "[\"taunt\"," + KeywordDocument.Keyword("X") + "]" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentFailsTheLoad_AndLeavesTheKeywordsAsTheyWere(string fault, string document)
    {
        Assert.NotNull(fault);
        // A good document goes in first, so there is something for the failed load to damage.
        _registry.InitializeKeywords(KeywordDocument.Of((A, "Taunt", [typeof(UpdateEvent)])));

        // Any exception class is accepted; the test fixes only that the load fails.
        Assert.ThrowsAny<Exception>(() => _registry.InitializeKeywords(document));

        // Both directions of lookup are checked, since a failed load must leave name to id and id
        // to name in step.
        Assert.Equal(A, _registry.GetId("Taunt"));
        Assert.Equal("Taunt", _registry.GetName(A));
        Assert.Null(_registry.GetId("X"));
        Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => _registry.GetName(C));
    }

    [Fact]
    public void FindKeywordsListsTheBehaviorsKeywordCompositionsInOrder_EvenWhenWithdrawn()
    {
        _registry.InitializeKeywords(KeywordDocument.Of((A, "Taunt", []), (B, "First Strike", [])));
        var entity = new Entity();
        entity.AddEmptyComponent(new Behavior
        {
            // A null entry (a definition's list may hold one) is no keyword, as it subscribes nothing.
            Compositions = [new Composition(A), new Composition(new CompositionData()), null!, new Composition(B), new Composition(A)],
        });

        // Taunt appears twice because the entity carries it twice: repeats are kept here, unlike
        // in resolution, where a shared keyword counts once.
        Assert.Equal(["Taunt", "First Strike", "Taunt"], _registry.FindKeywords(entity).Select(keyword => keyword.name));
        // An entity without a Behavior gives an empty list, not an error.
        Assert.Empty(_registry.FindKeywords(new Entity()));
    }

    [Fact]
    public void KeywordIdsCompareByGuid_AndAMissingOneCannotBecomeAGuid()
    {
        Assert.Equal(new KeywordId(A), new KeywordId(A));
        Assert.Equal(new KeywordId(A).GetHashCode(), ((KeywordId)A).GetHashCode());
        Assert.NotEqual(new KeywordId(A), new KeywordId(B));
        Assert.False(new KeywordId(A).Equals(null));
        // The cast to object picks Equals(object), so the Guid is not converted to a KeywordId
        // first. A boxed Guid is unequal even when it holds the same value.
        Assert.False(new KeywordId(A).Equals((object)A));

        KeywordId? missing = null;
        // Assert.Throws wants exactly ArgumentException, so a derived class such as
        // ArgumentNullException would fail here.
        var error = Assert.Throws<ArgumentException>(() => (Guid)missing);
        Assert.Equal("keywordId", error.ParamName);
        Assert.StartsWith("Cannot cast null keyword to a Guid", error.Message);
    }
}
