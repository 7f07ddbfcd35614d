using System.Text;

namespace Fuzzing;

/// <summary>
/// Makes one hostile input from a seeded random source: a valid text of the project's own, mutated a few times
/// (cut, spliced, duplicated, its numbers, strings and brackets replaced by tokens that readers meet badly), or
/// random text built from those tokens. Every choice is drawn from the one source, so a seed gives the same input.
/// </summary>
public sealed class InputMutator
{
    // Tokens that have broken readers before: extreme and non-integral numbers, values of the wrong kind, unbalanced
    // brackets, escapes, "$type" in odd places, and the type names that are no class or no engine class.
    private static readonly string[] COMMON_TOKENS =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\\"", "null", "true", "false", "0", "-1", "1.5", "2.0", "1e40", "-1e400",
        "4294967296", "-2147483649", "99999999999999999999999", "\"\"", "{}", "[]", "\"$type\"", "\"$type\":", "{\"$type\":{}}",
        "\"NaN\"", "\"Infinity\"", "\"System.Void[]\"", "\"System.String\"", "\"System.IO.FileInfo\"", "\"Tarvik.Entity\"",
        "\"Tarvik.Card\"", "\"Tarvik.Player\"", "\"Tarvik.NoSuchEvent\"", "\"00000000-0000-0000-0000-000000000000\"",
        "\"not-a-guid\"", "\"2020-01-02T03:04:05Z\"", "\"../x\"", "\"/etc/passwd\"", "\u0000", "\uFEFF", "\uD800", "é", " ", "\n",
    ];

    private readonly Random _random;
    private readonly string[] _tokens;

    /// <param name="tokens">Tokens of the reader's own format, drawn as often as the common ones.</param>
    public InputMutator(int seed, IReadOnlyList<string>? tokens = null)
    {
        _random = new Random(seed);
        _tokens = [.. COMMON_TOKENS, .. tokens ?? []];
    }

    public Random Random => _random;

    public int Next(int maxValue) => _random.Next(maxValue);

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    /// <summary>Mostly a mutation of one of the valid texts, sometimes random text.</summary>
    public string Text(IReadOnlyList<string> valid) =>
        valid.Count == 0 || _random.Next(10) == 0 ? RandomText() : Mutate(Pick(valid), valid);

    /// <summary>One to four mutations of the text; another valid text may be spliced in.</summary>
    public string Mutate(string text, IReadOnlyList<string>? others = null)
    {
        var builder = new StringBuilder(text);
        var rounds = 1 + _random.Next(4);
        for (var round = 0; round < rounds; round++)
            MutateOnce(builder, others);
        // Often the text ends right after a separator: a truncated line from a peer, where read loops must end.
        if (_random.Next(4) == 0)
            builder.Length = CutAfterSeparator(builder, _random.Next(builder.Length + 1));
        return builder.ToString();
    }

    /// <summary>A text of random tokens and characters, up to a few hundred of them.</summary>
    public string RandomText()
    {
        var builder = new StringBuilder();
        var length = _random.Next(200);
        for (var i = 0; i < length; i++)
            builder.Append(_random.Next(4) == 0 ? (char)_random.Next(32, 127) : Pick(_tokens));
        return builder.ToString();
    }

    /// <summary>One to four byte-level mutations: flips, cuts, inserted, duplicated and spliced runs.</summary>
    public byte[] Mutate(byte[] bytes, IReadOnlyList<byte[]>? others = null)
    {
        var list = new List<byte>(bytes);
        var rounds = 1 + _random.Next(4);
        for (var round = 0; round < rounds; round++)
        {
            var at = list.Count == 0 ? 0 : _random.Next(list.Count);
            switch (_random.Next(7))
            {
                case 0 when list.Count > 0:
                    list[at] ^= (byte)(1 << _random.Next(8));
                    break;
                case 1 when list.Count > 0:
                    list[at] = (byte)_random.Next(256);
                    break;
                case 2:
                    list.RemoveRange(at, _random.Next(Math.Min(64, list.Count - at) + 1));
                    break;
                case 3:
                    list.InsertRange(at, Enumerable.Range(0, 1 + _random.Next(16)).Select(_ => (byte)_random.Next(256)));
                    break;
                case 4 when list.Count > 0:
                    var length = _random.Next(Math.Min(256, list.Count - at) + 1);
                    list.InsertRange(_random.Next(list.Count + 1), list.GetRange(at, length));
                    break;
                case 5 when others is { Count: > 0 }:
                    var other = Pick(others);
                    if (other.Length > 0)
                    {
                        var from = _random.Next(other.Length);
                        list.InsertRange(at, other.Skip(from).Take(1 + _random.Next(Math.Min(256, other.Length - from))));
                    }

                    break;
                default:
                    // Four bytes of a little-endian number that a length or an offset might hold.
                    if (list.Count >= 4)
                    {
                        at = _random.Next(list.Count - 3);
                        var value = Pick(new uint[] { 0, 1, 0x7fffffff, 0xffffffff, 0x10000, (uint)_random.Next() });
                        for (var i = 0; i < 4; i++)
                            list[at + i] = (byte)(value >> (8 * i));
                    }

                    break;
            }
        }

        return list.ToArray();
    }

    private void MutateOnce(StringBuilder text, IReadOnlyList<string>? others)
    {
        var at = text.Length == 0 ? 0 : _random.Next(text.Length + 1);
        switch (_random.Next(10))
        {
            case 0:
                // Cut off, most often right after a separator or an opening bracket: the end of a text is where the
                // loops of a reader are tested.
                text.Length = _random.Next(2) == 0 ? at : CutAfterSeparator(text, at);
                break;
            case 1:
                text.Remove(Math.Min(at, text.Length), _random.Next(Math.Min(32, text.Length - Math.Min(at, text.Length)) + 1));
                break;
            case 2:
            case 3:
                text.Insert(at, Pick(_tokens));
                break;
            case 4:
                if (text.Length > 0)
                {
                    var from = _random.Next(text.Length);
                    var length = _random.Next(Math.Min(200, text.Length - from) + 1);
                    text.Insert(at, text.ToString(from, length));
                }

                break;
            case 5:
                if (others is { Count: > 0 })
                {
                    var other = Pick(others);
                    if (other.Length > 0)
                    {
                        var from = _random.Next(other.Length);
                        text.Insert(at, other.AsSpan(from, 1 + _random.Next(Math.Min(200, other.Length - from))));
                    }
                }

                break;
            case 6:
                ReplaceToken(text, IsNumberChar, Pick(_tokens));
                break;
            case 7:
                ReplaceString(text, Pick(_tokens));
                break;
            case 8:
                if (text.Length > 0)
                    text[Math.Min(at, text.Length - 1)] = Pick(new[] { '{', '}', '[', ']', ',', ':', '"', '\\', '0', 'x' });
                break;
            default:
                // A value wrapped in a container of the wrong kind, or nested deeper.
                var open = Pick(new[] { "[", "{\"$type\":\"Tarvik.Entity\",\"Components\":", "[[[[", "{" });
                text.Insert(at, open);
                break;
        }
    }

    private static int CutAfterSeparator(StringBuilder text, int from)
    {
        for (var i = Math.Min(from, text.Length - 1); i >= 0; i--)
        {
            if (text[i] is ',' or '[' or '{' or ':')
                return i + 1;
        }

        return from;
    }

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is '-' or '.' or 'e' or 'E' or '+';

    // Replaces a run of number characters (starting with a digit or a minus) at a random place.
    private void ReplaceToken(StringBuilder text, Func<char, bool> isPart, string replacement)
    {
        if (text.Length == 0)
            return;
        var start = _random.Next(text.Length);
        while (start < text.Length && !(char.IsAsciiDigit(text[start]) || text[start] == '-'))
            start++;
        if (start >= text.Length)
            return;
        var end = start;
        while (end < text.Length && isPart(text[end]))
            end++;
        text.Remove(start, end - start).Insert(start, replacement);
    }

    // Replaces a string literal (from a quote to the next quote) at a random place.
    private void ReplaceString(StringBuilder text, string replacement)
    {
        if (text.Length == 0)
            return;
        var value = text.ToString();
        var start = value.IndexOf('"', _random.Next(value.Length));
        if (start < 0)
            return;
        var end = value.IndexOf('"', start + 1);
        if (end < 0)
            return;
        text.Remove(start, end - start + 1).Insert(start, replacement);
    }
}
