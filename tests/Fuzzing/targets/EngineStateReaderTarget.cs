/*
 * Runs mutated engine-state JSON through FullJsonReader and reports whether it was read (true) or
 * refused with an accepted kind of error (false). The constructor gathers the seeds once, from the
 * card texts and from Samples; Next mutates them and puts the read off into the returned case,
 * which catches the error and hands it to RequireKind. Kinds and TypeTokens are static because the
 * keyword and reference reader targets build their own lists from them.
 */
using Newtonsoft.Json;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Fuzzing.Targets;

/// <summary>
/// The engine-state JSON reader on whole documents: card definitions, keywords, player records and event type lists.
/// Its documented kinds: the token reader's syntax error, its own structural error, and the cast, overflow, format,
/// argument, duplicate-key and type-load errors of values of the wrong kind.
/// </summary>
public sealed class EngineStateReaderTarget : FuzzTarget
{
    /// <summary>
    /// KeywordsTarget and ReferenceReaderTarget extend this list, so a kind added here is accepted
    /// by those targets too.
    /// </summary>
    public static readonly Type[] Kinds =
    [
        typeof(JsonException), typeof(EngineJsonException), typeof(InvalidCastException), typeof(OverflowException),
        typeof(FormatException), typeof(ArgumentException), typeof(TypeLoadException), typeof(MissingMemberException),
    ];

    private readonly List<string> _valid;

    public EngineStateReaderTarget()
    {
        // The spread runs the lazy Samples iterator to its end, so a seed that cannot be written
        // fails here and not in the middle of a run.
        _valid = [.. Content.Cards.Values, .. Samples()];
    }

    public override string Name => "engine-state reader";

    public IReadOnlyList<string> Valid => _valid;

    public override IReadOnlyList<string> Tokens => TypeTokens;

    /// <summary>"$type" texts of the allow-list, with members the visits ask for.</summary>
    public static IReadOnlyList<string> TypeTokens { get; } =
    [
        "\"Tarvik.EventTypeList\"", "\"Tarvik.Lang.Keyword\"", "\"Tarvik.Lang.Composition\"", "\"Tarvik.Lang.CompositionData\"",
        "\"Tarvik.Lang.KeywordId\"", "\"Tarvik.PlayerInfo\"", "\"Tarvik.DispatchArgs\"", "\"Tarvik.PlayCardFailEvent\"",
        "\"Tarvik.Behavior\"", "\"Tarvik.Lang.VariableBag\"", "\"Tarvik.Lang.ConstantValue`1[System.Int32]\"", "\"Types\":[",
        "\"Components\":[", "\"Compositions\":[", "\"KeywordId\":", "\"EventTypes\":", "\"Type\":1", "\"Value\":", "\"evt\":",
        "\"eventType\":", "\"Id\":",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        // Drawn outside the delegate, so running the case again reads the same text.
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            try
            {
                // A new reader for each run keeps whatever a failed read left behind away from the
                // next input. The result is dropped, since only throwing or not throwing counts.
                new FullJsonReader().Deserialize<ISerializableCore>(input);
                return true;
            }
            catch (Exception error)
            {
                RequireKind(error, "the engine-state reader", Kinds);
                return false;
            }
        });
    }

    private static IEnumerable<string> Samples()
    {
        var writer = new FullJsonWriter();
        yield return "{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.DeathEvent\",\"Tarvik.UpdateEvent\",\"Tarvik.PostUpdateEvent\"]}";
        // Permanent alternates names and values, here one integer, one string and one boolean.
        yield return "{\"$type\":\"Tarvik.Lang.VariableBag\",\"Permanent\":[\"omens\",3,\"name\",\"x\",\"flag\",true]}";
        // The card definition is JSON itself, so as a string value it gives the mutator a document
        // with a second, escaped document inside.
        yield return writer.Serialize(new PlayerInfo
        {
            id = 4,
            handle = "north",
            deck = ["VAN112", "VAN121"],
            cardHashes = new Dictionary<string, string> { ["VAN112"] = "abc" },
            missingCardDefinitions = new Dictionary<string, string> { ["VAN112"] = Content.Cards["VAN112"] },
            rating = new GlickoRating { rating = 1500, deviation = 350, volatility = 0.06 },
        });
        var reader = new FullJsonReader();
        // Open must come before the Serialize call below, which takes its keywords from the opened
        // text: the dictionary passed in is null, and the two delegates read each key and each
        // keyword.
        reader.Open(Content.Keywords);
        var keywords = reader.Serialize((IDictionary<Guid, Keyword>?)null, key => reader.Serialize(key), keyword => reader.SerializeObject(keyword)!)!;
        foreach (var keyword in keywords.Values.Take(4))
            yield return writer.Serialize(keyword);
    }
}
