using System.Reflection;

namespace Fuzzing;

/// <summary>The project's own card and keyword definitions, built into this library, as valid texts to mutate.</summary>
public static class Content
{
    private static readonly Assembly Own = typeof(Content).Assembly;

    /// <summary>Card id to definition text, from content/cards.</summary>
    public static IReadOnlyDictionary<string, string> Cards { get; } = LoadCards();

    /// <summary>The keyword definitions document of content/keywords.</summary>
    public static string Keywords { get; } = Read("content/keywords/keywords.json");

    private static Dictionary<string, string> LoadCards()
    {
        const string prefix = "content/cards/";
        const string suffix = ".card.json";
        return Own.GetManifestResourceNames()
            .Where(name => name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToDictionary(name => name[prefix.Length..^suffix.Length], Read, StringComparer.Ordinal);
    }

    private static string Read(string name)
    {
        using var stream = Own.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The fuzzing library lacks its resource {name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
