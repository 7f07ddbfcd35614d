namespace Qoz.Serialization;

/// <summary>Splits the argument list of an assembly-qualified generic type name.</summary>
internal static class TypeNameParts
{
    internal readonly record struct QualifiedName(string TypeName, string? AssemblyName);

    /// <summary>
    /// Splits "[[A, AsmA],[B`1[[C, AsmC]], AsmB]]" into its arguments; null when the text is not
    /// of that shape.
    /// </summary>
    internal static List<QualifiedName>? SplitGenericArguments(string text)
    {
        if (text.Length < 2 || text[0] != '[' || text[^1] != ']')
        {
            return null;
        }

        var arguments = new List<QualifiedName>();
        var i = 1;
        while (true)
        {
            if (i >= text.Length - 1 || text[i] != '[')
            {
                return null;
            }

            var end = MatchingBracket(text, i);
            // The argument must close before the list's own closing bracket.
            if (end < 0 || end >= text.Length - 1)
            {
                return null;
            }

            arguments.Add(SplitQualified(text.Substring(i + 1, end - i - 1)));
            i = end + 1;
            if (i == text.Length - 1)
            {
                return arguments;
            }

            if (text[i] != ',')
            {
                return null;
            }

            i++;
        }
    }

    /// <summary>Splits "Type, Assembly" at the first comma outside brackets.</summary>
    internal static QualifiedName SplitQualified(string text)
    {
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return new QualifiedName(text[..i].Trim(), text[(i + 1)..].Trim());
            }
        }

        return new QualifiedName(text.Trim(), null);
    }

    private static int MatchingBracket(string text, int open)
    {
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            if (text[i] == '[')
            {
                depth++;
            }
            else if (text[i] == ']' && --depth == 0)
            {
                return i;
            }
        }

        return -1;
    }
}
