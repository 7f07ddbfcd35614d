using System.Text.RegularExpressions;
using Tarvik;
using Tarvik.Lang;

namespace Fuzzing.Targets;

/// <summary>
/// Loading keyword definitions, then resolving every keyword loaded. A document that cannot be loaded fails with the
/// reader's kinds or the registry's own (a null root or keyword, a missing or shared name, a GUID twice) and leaves
/// the keywords as they were; resolving fails only with a cycle, an unknown keyword or a missing keyword id.
/// </summary>
public sealed partial class KeywordsTarget : FuzzTarget
{
    private static readonly Type[] LoadKinds = [.. EngineStateReaderTarget.Kinds, typeof(InvalidDataException)];

    private static readonly Type[] ResolveKinds =
    [
        typeof(KeywordRegistry.CircularReferenceException), typeof(WellKnownKeyNotFoundException<Guid>), typeof(ArgumentException),
    ];

    private readonly KeywordRegistry _registry = new();
    private readonly List<string> _valid = [Content.Keywords, Chain(300)];

    public KeywordsTarget()
    {
        _registry.InitializeKeywords(Content.Keywords);
    }

    public override string Name => "keywords";

    public override IReadOnlyList<string> Tokens { get; } =
    [
        .. EngineStateReaderTarget.TypeTokens, "\"name\":", "\"displayName\":", "\"compositions\":[", "\"Type\":0", "\"Type\":2",
        "\"aaaaaaaa-0000-0000-0000-000000000001\"", "\"9d4c7b2e-1f3a-4b5c-8d6e-7f8a9b0c1d42\"",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            var names = Names(Content.Keywords).Concat(Names(input)).Distinct().ToList();
            var before = Describe(names);
            try
            {
                _registry.InitializeKeywords(input);
            }
            catch (Exception error)
            {
                RequireKind(error, "the keyword registry", LoadKinds);
                RequireUnchanged(before, Describe(names), "the keywords");
                return false;
            }

            try
            {
                foreach (var name in names)
                {
                    if (_registry.GetId(name) is not { } id)
                        continue;
                    try
                    {
                        _registry.ResolveCompositionData(id).ToList();
                    }
                    catch (Exception error)
                    {
                        RequireKind(error, "resolving a keyword", ResolveKinds);
                    }
                }
            }
            finally
            {
                _registry.InitializeKeywords(Content.Keywords);
            }

            return true;
        });
    }

    private string Describe(IEnumerable<string> names) =>
        string.Join("\n", names.Select(name => name + "=" + (_registry.GetId(name) is { } id ? id + " " + _registry.GetName(id) : "-")));

    private static IEnumerable<string> Names(string text) => NameMember().Matches(text).Select(match => match.Groups[1].Value);

    // Keywords each including the next, the last holding data: a deep walk, and a long text to cut.
    private static string Chain(int depth)
    {
        var text = new System.Text.StringBuilder("[");
        for (var i = 0; i < depth; i++)
        {
            var id = new Guid(i + 1, 0, 0, new byte[8]);
            var next = new Guid(i + 2, 0, 0, new byte[8]);
            var composition = i + 1 < depth
                ? "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":1,\"KeywordId\":{\"$type\":\"Tarvik.Lang.KeywordId\",\"Value\":\"" + next + "\"}}"
                : "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":0,\"Data\":{\"$type\":\"Tarvik.Lang.CompositionData\",\"EventTypes\":{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.UpdateEvent\"]}}}";
            text.Append(i == 0 ? "" : ",").Append('"').Append(id).Append("\",{\"$type\":\"Tarvik.Lang.Keyword\",\"name\":\"K").Append(i)
                .Append("\",\"displayName\":\"K\",\"compositions\":[").Append(composition).Append("]}");
        }

        return text.Append(']').ToString();
    }

    [GeneratedRegex("\"name\"\\s*:\\s*\"([^\"\\\\]{1,64})\"")]
    private static partial Regex NameMember();
}
