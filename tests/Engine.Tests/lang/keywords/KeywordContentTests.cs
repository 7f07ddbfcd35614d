/*
 * Reads the definitions as plain JSON, without KeywordRegistry, so a failure here points at the
 * data. xUnit builds the class anew for each test case, so the shape checks in the constructor run
 * first each time and a malformed file fails every test. The tests then look keywords up in the
 * _byName index that the constructor filled.
 */
using Newtonsoft.Json.Linq;
using Tarvik;

namespace Engine.Tests.Keywords;

/// <summary>
/// The shipped keyword definitions have the document's shape and carry the keywords that cards and the client
/// name. Their action nodes (enchanting, attack order) are checked when those nodes load the file.
/// </summary>
public class KeywordContentTests
{
    /// <summary>
    /// The field hides System.IO.Path inside this class, hence the qualified call.
    /// </summary>
    private static readonly string Path = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json");

    private readonly Dictionary<string, (Guid Id, JObject Keyword)> _byName = new();

    public KeywordContentTests()
    {
        var root = JArray.Parse(File.ReadAllText(Path));
        // An even count also keeps root[i + 1] in range below.
        Assert.True(root.Count % 2 == 0, "the document alternates keyword GUIDs and keywords");
        for (var i = 0; i < root.Count; i += 2)
        {
            var id = Guid.ParseExact(root[i].Value<string>()!, "D");
            var keyword = (JObject)root[i + 1];
            // The tag has to come first because KeywordRegistry refuses a keyword whose tag
            // follows another member.
            Assert.Equal("$type", keyword.Properties().First().Name);
            Assert.Equal("Tarvik.Lang.Keyword", keyword.Value<string>("$type"));
            // Add throws on a repeated name, so this also checks that names are unique.
            _byName.Add(keyword.Value<string>("name")!, (id, keyword));
        }
    }

    [Theory]
    [InlineData("Taunt", "3f2a9c4e-8b1d-4c6e-9a7f-1d2e3c4b5a60")]
    [InlineData("First Strike", "6b8e2f1a-4c3d-4e5f-8a9b-0c1d2e3f4a51")]
    [InlineData("Guardian", "9d4c7b2e-1f3a-4b5c-8d6e-7f8a9b0c1d42")]
    public void TheKeywordsCarryTheirExactNamesAndIds(string name, string id)
    {
        Assert.Equal(new Guid(id), _byName[name].Id);
        Assert.Equal(name, _byName[name].Keyword.Value<string>("displayName"));
    }

    [Fact]
    public void GuardianIncludesTauntThenFirstStrike()
    {
        var included = _byName["Guardian"].Keyword["compositions"]!
            .Select(composition => (composition.Value<int>("Type"), composition["KeywordId"]?["Value"]?.Value<string>()));

        Assert.Equal(
            [(1, _byName["Taunt"].Id.ToString("D")), (1, _byName["First Strike"].Id.ToString("D"))],
            included);
    }

    [Fact]
    public void EveryListedEventTypeIsAnEngineEvent()
    {
        // Descendants reaches "Types" at any depth, so lists nested inside other nodes are checked
        // too.
        var types = _byName.Values
            .SelectMany(entry => entry.Keyword.Descendants().OfType<JProperty>())
            .Where(property => property.Name == "Types")
            .SelectMany(property => property.Value.Values<string>())
            .ToList();

        // Assert.All passes on an empty list, so this keeps the check from passing without testing
        // anything.
        Assert.NotEmpty(types);
        Assert.All(types, name =>
        {
            var type = SerializableTypeRegistry.Default.ResolveType(name!);
            Assert.True(type is not null && typeof(Event).IsAssignableFrom(type), $"{name} is no engine event");
        });
    }
}
