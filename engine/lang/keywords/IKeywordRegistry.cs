namespace Tarvik.Lang;

/// <summary>The loaded keywords of one engine: names, ids, what each keyword stands for and who has which.</summary>
public interface IKeywordRegistry
{
    /// <summary>
    /// The data compositions the keyword stands for, in order, with included keywords expanded in place. Lazy: an
    /// unknown keyword or a circular inclusion fails part way through the caller's enumeration.
    /// </summary>
    IEnumerable<CompositionData> ResolveCompositionData(Guid keywordId);

    /// <summary>Loads the keyword definitions document, replacing the keywords held before.</summary>
    void InitializeKeywords(string keywordDefinitions);

    /// <summary>The id of the keyword with exactly this name (case-sensitive); none when no keyword has it.</summary>
    Guid? GetId(string name);

    /// <exception cref="WellKnownKeyNotFoundException{TKey}">No keyword has the id.</exception>
    string GetName(Guid id);

    /// <summary>The keywords the entity's behaviour lists, in list order, duplicates included.</summary>
    IEnumerable<Keyword> FindKeywords(Entity entity);
}
