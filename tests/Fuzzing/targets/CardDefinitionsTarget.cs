/*
 * Replaces one existing card's definition with a mutated text in a live card database, then checks
 * the outcome. A refusal must be of the documented kind and leave the database's description equal
 * to the one taken just before; an accepted text must build a card. The engine is kept between
 * inputs for speed of reuse, so each accepted text is followed by putting the original definition
 * back, and the engine is replaced from time to time.
 */
using Tarvik;

namespace Fuzzing.Targets;

/// <summary>
/// Adding card definitions to an engine's card database, its keywords loaded. A batch that cannot be used is refused
/// whole with a <see cref="CardDefinitionException"/> and leaves the database as it was; a batch that is accepted
/// must build: every card it holds is created without error.
/// </summary>
public sealed class CardDefinitionsTarget : FuzzTarget
{
    /// <summary>
    /// Counts accepted inputs, whether or not their card could be built; a refused one returns
    /// before the counter is reached.
    /// </summary>
    private const int REBUILD_AFTER = 200;

    private readonly List<KeyValuePair<string, string>> _cards = Content.Cards.ToList();
    private readonly List<string> _texts = Content.Cards.Values.ToList();
    private FuzzEngine _engine = new(withGame: false);
    private int _built;

    public override string Name => "card definitions";

    public override IReadOnlyList<string> Tokens { get; } =
    [
        .. EngineStateReaderTarget.TypeTokens, "\"Tarvik.Minion\"", "\"Tarvik.Health\"", "\"Tarvik.Attack\"", "\"Tarvik.Spell\"",
        "\"Tarvik.Definition\"", "\"CyclesInto\":", "\"Targets\":", "\"9d4c7b2e-1f3a-4b5c-8d6e-7f8a9b0c1d42\"",
        "\"3f2a9c4e-8b1d-4c6e-9a7f-1d2e3c4b5a60\"", "\"Tarvik.UpdateEvent\"", "\"VAN112\"",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        var (id, original) = mutator.Pick(_cards);
        // The mutation starts from the text of the picked id, not from any card's, while _texts
        // only supplies pieces to splice in. One input in ten is random text instead.
        var input = mutator.Random.Next(10) == 0 ? mutator.RandomText() : mutator.Mutate(original, _texts);
        return new FuzzCase(input, () =>
        {
            var cards = _engine.Cards;
            var before = Describe(cards);
            try
            {
                cards.AddDefinitions(new Dictionary<string, string> { [id] = input });
            }
            catch (Exception error)
            {
                RequireKind(error, "the card database", typeof(CardDefinitionException));
                RequireUnchanged(before, Describe(cards), "the card database");
                return false;
            }

            try
            {
                _engine.Cards.CreateCard(id, null);
            }
            catch (Exception error)
            {
                throw new FuzzViolation($"the card database accepted a definition of {id} whose card cannot be built", error);
            }
            finally
            {
                // Runs after a failed build too, so the next input does not meet the mutated
                // definition. It must use the database that took the input, hence before the
                // engine is replaced.
                cards.AddDefinitions(new Dictionary<string, string> { [id] = original });
                if (++_built >= REBUILD_AFTER)
                {
                    _engine = new FuzzEngine(withGame: false);
                    _built = 0;
                }
            }

            return true;
        });
    }

    /// <summary>
    /// Ordinal sorting makes the text independent of enumeration order, so two descriptions differ
    /// only if a key or a value's string form does.
    /// </summary>
    private static string Describe(ICardDatabase cards) =>
        string.Join("\n", cards.Definitions.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Key + "=" + pair.Value));
}
