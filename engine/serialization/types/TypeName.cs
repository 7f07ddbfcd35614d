namespace Tarvik;

/// <summary>
/// A parsed "$type" text: the definition's name, the type arguments of a generic instance, and the ranks of the
/// array suffixes that follow ("[]" is rank 1, "[,]" rank 2).
/// </summary>
public sealed record TypeName(string Definition, IReadOnlyList<TypeName> Arguments, IReadOnlyList<int> ArrayRanks)
{
    /// <summary>Guards the recursion against hostile texts such as thousands of nested brackets.</summary>
    public const int MAX_NESTING = 32;

    /// <summary>Parses the text written by <see cref="TypeNameFormatter"/>; null when it is not of that form.</summary>
    public static TypeName? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var position = 0;
        var name = Parse(text, ref position, 0);
        return name is not null && position == text.Length ? name : null;
    }

    private static TypeName? Parse(string text, ref int position, int nesting)
    {
        if (nesting > MAX_NESTING)
        {
            return null;
        }

        var start = position;
        while (position < text.Length && IsNameChar(text[position]))
        {
            position++;
        }

        if (position == start)
        {
            return null;
        }

        var definition = text[start..position];
        var arguments = new List<TypeName>();
        if (definition.Contains('`') && position < text.Length && text[position] == '['
            && position + 1 < text.Length && text[position + 1] != ']' && text[position + 1] != ',')
        {
            position++;
            while (true)
            {
                var argument = Parse(text, ref position, nesting + 1);
                if (argument is null || position >= text.Length)
                {
                    return null;
                }

                arguments.Add(argument);
                var separator = text[position++];
                if (separator == ']')
                {
                    break;
                }

                if (separator != ',')
                {
                    return null;
                }
            }
        }

        var ranks = new List<int>();
        while (position < text.Length && text[position] == '[')
        {
            var rank = 1;
            position++;
            while (position < text.Length && text[position] == ',')
            {
                rank++;
                position++;
            }

            if (position >= text.Length || text[position] != ']')
            {
                return null;
            }

            position++;
            ranks.Add(rank);
        }

        return new TypeName(definition, arguments, ranks);
    }

    // Deliberately narrow: no spaces, commas, "&", "*" or escapes, so a name can never be read as an
    // assembly-qualified name or make the runtime load anything.
    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '.' or '+' or '`';
}
