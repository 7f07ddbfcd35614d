namespace Tarvik.Lang;

/// <summary>
/// Holds the keywords loaded from the keyword definitions document: a flat JSON array alternating keyword GUIDs
/// and keyword objects, read with the engine-state JSON reader. No keyword is built in.
/// </summary>
public partial class KeywordRegistry : IKeywordRegistry
{
    private Dictionary<Guid, Keyword> _keywords = new();
    private Dictionary<string, Guid> _nameToIdLookup = new(StringComparer.Ordinal);

    public KeywordRegistry()
        : this(new FullJsonReader())
    {
    }

    public KeywordRegistry(ISerializer deserializer)
    {
        ArgumentNullException.ThrowIfNull(deserializer);
        Deserializer = deserializer;
    }

    /// <summary>The engine-state JSON reader the document is read with.</summary>
    public ISerializer Deserializer { get; set; }

    /// <summary>
    /// Reads the whole document first and installs the keywords and their name lookup together, so a document
    /// that fails at any point (bad JSON, a GUID twice, a missing or shared name) leaves the registry as it was.
    /// </summary>
    /// <exception cref="InvalidDataException">The root is null, a keyword is null or has no name, or two share a name.</exception>
    public void InitializeKeywords(string keywordDefinitions)
    {
        ArgumentNullException.ThrowIfNull(keywordDefinitions);
        var reader = Deserializer ?? throw new InvalidOperationException("The keyword registry has no deserializer");
        reader.Open(keywordDefinitions);
        var read = reader.Serialize(
                (IDictionary<Guid, Keyword>?)null,
                key => reader.Serialize(key),
                keyword => reader.SerializeObject(keyword)!)
            ?? throw new InvalidDataException("The keyword definitions document is null");

        var keywords = new Dictionary<Guid, Keyword>(read);
        var names = new Dictionary<string, Guid>(StringComparer.Ordinal);
        foreach (var (id, keyword) in keywords)
        {
            if (keyword is null)
                throw new InvalidDataException($"The keyword {id} is null");
            if (string.IsNullOrEmpty(keyword.name))
                throw new InvalidDataException($"The keyword {id} has no name");
            if (names.TryGetValue(keyword.name, out var other))
                throw new InvalidDataException($"The keywords {other} and {id} share the name \"{keyword.name}\"");
            names.Add(keyword.name, id);
        }

        _keywords = keywords;
        _nameToIdLookup = names;
    }

    /// <summary>Installs a ready keyword map; the name lookup is left as it was.</summary>
    public void InitializeKeywords(Dictionary<Guid, Keyword> keywords)
    {
        ArgumentNullException.ThrowIfNull(keywords);
        _keywords = keywords;
    }

    public Guid? GetId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _nameToIdLookup.TryGetValue(name, out var id) ? id : null;
    }

    public string GetName(Guid id) => Find(id).name ?? string.Empty;

    /// <summary>
    /// The data compositions of the keyword and of every keyword it includes, depth first in list order, produced as
    /// the caller pulls them. The walk keeps its own stack rather than recursing: a chain of keywords that each
    /// include the next may be as long as a document makes it.
    /// </summary>
    public IEnumerable<CompositionData> ResolveCompositionData(Guid keywordId)
    {
        // The keywords being resolved above the current one (meeting one again is a cycle), and those resolved
        // already in this call: a keyword reached again through another branch (two included keywords that both
        // include a third) is no cycle; it is skipped, so its compositions subscribe once.
        var path = new HashSet<Guid>();
        var done = new HashSet<Guid>();
        var walk = new Stack<(Guid Id, IEnumerator<Composition?> Remaining)>();
        Enter(keywordId, path, done, walk);
        while (walk.Count > 0)
        {
            var (id, remaining) = walk.Peek();
            if (!remaining.MoveNext())
            {
                walk.Pop();
                path.Remove(id);
                done.Add(id);
                continue;
            }

            var composition = remaining.Current;
            switch (composition?.Type)
            {
                case CompositionType.Data:
                    if (composition.Data is not null)
                        yield return composition.Data;
                    break;
                case CompositionType.Keyword:
                    Enter(composition.KeywordId!, path, done, walk);
                    break;
            }
        }
    }

    public IEnumerable<Keyword> FindKeywords(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var behavior = entity.GetComponent<Behavior>();
        if (behavior is null)
            return [];
        return behavior.Compositions
            .Where(composition => composition?.Type == CompositionType.Keyword)
            .Select(composition => Find(composition.KeywordId!))
            .ToList();
    }

    private void Enter(Guid keywordId, HashSet<Guid> path, HashSet<Guid> done, Stack<(Guid, IEnumerator<Composition?>)> walk)
    {
        if (keywordId == Guid.Empty || done.Contains(keywordId))
            return;
        if (!path.Add(keywordId))
            throw new CircularReferenceException("Detected keyword circular reference: " + keywordId.ToString("D"));
        IEnumerable<Composition?> compositions = Find(keywordId).compositions ?? [];
        walk.Push((keywordId, compositions.GetEnumerator()));
    }

    private Keyword Find(Guid id) =>
        _keywords.TryGetValue(id, out var keyword)
            ? keyword
            : throw new WellKnownKeyNotFoundException<Guid>(id, $"No keyword has the id {id:D}");
}
