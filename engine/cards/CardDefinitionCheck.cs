using System.Globalization;
using Newtonsoft.Json;
using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// Reads a card definition once, the way a card will be built from it, and checks what the engine relies on, so
/// that a bad definition is refused when it is added instead of failing during a battle.
/// </summary>
internal static class CardDefinitionCheck
{
    public const string TYPE_KEY = "$type";

    /// <summary>The definition read as an entity; a <see cref="Refusal"/> says why it cannot be used.</summary>
    /// <param name="keywords">The loaded keywords, against which the card's keyword compositions are resolved;
    /// none checks only what the definition itself holds.</param>
    public static Entity Read(string cardId, string json, SerializableTypeRegistry registry, IKeywordRegistry? keywords = null)
    {
        ScanTokens(json);
        Entity? entity;
        try
        {
            entity = new FullJsonReader(registry).Deserialize<Entity>(json);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            throw new Refusal("cannot be read: " + error.Message, error);
        }

        if (entity is null)
            throw new Refusal("is null, not an entity", null);
        foreach (var (key, component) in entity.Components)
        {
            if (component is null)
                throw new Refusal($"lists null under the key \"{key}\"", null);
            var expected = Entity.KeyOf(component.GetType());
            if (key != expected)
                throw new Refusal($"lists a {expected} under the key \"{key}\"", null);
        }

        // What the engine relies on every card (and every minion) to carry. An allegiance is not among them:
        // a card without one is built and simply never gets a leader.
        var definition = entity.GetComponent<Definition>()
            ?? throw new Refusal($"has no {typeof(Definition).FullName} component", null);
        Require<Card>(entity);
        Require<Enchantable>(entity);
        Require<Behavior>(entity);
        if (entity.GetComponent<Minion>() is not null)
        {
            Require<Attack>(entity);
            Require<Health>(entity);
        }

        if (definition.Id != cardId)
            throw new Refusal($"has the definition id \"{definition.Id}\"; it must match the card id", null);
        CheckCompositions(entity.GetComponent<Behavior>()!, keywords);
        return entity;
    }

    /// <summary>
    /// What building the card's behaviour needs and the reader lets through: every listed event type names a class
    /// (an unknown name reads as none), every keyword composition names a keyword, and every keyword resolves
    /// whole (known, free of cycles, its own event types named). Without these the card is accepted here and fails
    /// only when a battle creates it.
    /// </summary>
    private static void CheckCompositions(Behavior behavior, IKeywordRegistry? keywords)
    {
        foreach (var composition in behavior.Compositions)
        {
            switch (composition?.Type)
            {
                case CompositionType.Data:
                    CheckEventTypes(composition.Data, "a composition");
                    break;
                case CompositionType.Keyword:
                    if (composition.KeywordId is null)
                        throw new Refusal("has a keyword composition without a keyword id", null);
                    if (keywords is not null)
                        CheckKeyword(composition.KeywordId.Value, keywords);
                    break;
            }
        }
    }

    private static void CheckKeyword(Guid id, IKeywordRegistry keywords)
    {
        string name;
        try
        {
            name = keywords.GetName(id);
        }
        catch (WellKnownKeyNotFoundException<Guid> error)
        {
            throw new Refusal($"names the keyword {id:D}, which is not defined", error);
        }

        try
        {
            foreach (var data in keywords.ResolveCompositionData(id))
                CheckEventTypes(data, $"the keyword \"{name}\"");
        }
        catch (Exception error) when (error is WellKnownKeyNotFoundException<Guid> or KeywordRegistry.CircularReferenceException
                                          or ArgumentException)
        {
            throw new Refusal($"names the keyword \"{name}\", which cannot be resolved: {error.Message}", error);
        }
    }

    private static void CheckEventTypes(CompositionData? data, string where)
    {
        if (data?.EventTypes is not { } types)
            return;
        for (var i = 0; i < types.Count; i++)
        {
            if (types.Types[i] is null)
                throw new Refusal($"lists in {where} an event type that names no class (entry {i} of its \"EventTypes\")", null);
        }
    }

    private static void Require<T>(Entity entity) where T : Component
    {
        if (entity.GetComponent<T>() is null)
            throw new Refusal($"has no {typeof(T).FullName} component", null);
    }

    /// <summary>
    /// Walks the tokens: the text must be one JSON value, free of comments, whose every object names its class in
    /// a first member "$type". The engine state reader takes an object's first member as its type name whatever
    /// its key, which would report a missing "$type" as some other, puzzling error.
    /// </summary>
    private static void ScanTokens(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        try
        {
            var objectStarted = false;
            var any = false;
            var depth = 0;
            while (reader.Read())
            {
                any = true;
                depth += reader.TokenType switch
                {
                    JsonToken.StartObject or JsonToken.StartArray => 1,
                    JsonToken.EndObject or JsonToken.EndArray => -1,
                    _ => 0,
                };
                if (reader.TokenType == JsonToken.Comment)
                    throw new Refusal($"holds a comment at '{reader.Path}'; engine state JSON has none", null);
                if (objectStarted && (reader.TokenType != JsonToken.PropertyName || (string?)reader.Value != TYPE_KEY))
                {
                    var where = reader.TokenType == JsonToken.PropertyName
                        ? $"begins with \"{reader.Value}\""
                        : "is empty";
                    throw new Refusal(
                        $"has an object without \"{TYPE_KEY}\" at '{PathOf(reader)}': it {where}; "
                        + $"every object must name its class in a first member \"{TYPE_KEY}\"",
                        null);
                }

                objectStarted = reader.TokenType == JsonToken.StartObject;
            }

            if (!any)
                throw new Refusal("is empty", null);
            // The token reader stops quietly at the end of a truncated text.
            if (depth > 0)
                throw new Refusal($"is not valid JSON: the text ends inside '{reader.Path}'", null);
        }
        catch (JsonReaderException error)
        {
            throw new Refusal("is not valid JSON: " + error.Message, error);
        }
    }

    private static string PathOf(JsonReader reader)
    {
        // On the first member the path already names it; the object itself is its parent.
        var path = reader.Path;
        var dot = path.LastIndexOf('.');
        return reader.TokenType == JsonToken.PropertyName ? (dot < 0 ? "(root)" : path[..dot]) : path;
    }

    /// <summary>Why one definition is refused; the card database collects them into a <see cref="CardDefinitionException"/>.</summary>
    internal sealed class Refusal : Exception
    {
        public Refusal(string reason, Exception? cause)
            : base(reason, cause)
        {
        }
    }
}
