using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Content.Generator.Cards;

/// <summary>The keyword names of a keyword definitions file (a flat array of id, keyword, id, keyword, ...).</summary>
public static class KeywordNamesReader
{
    public static IReadOnlyList<string> ReadFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The keyword file '{path}' does not exist.", path);
        JToken root;
        try { root = JToken.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new FormatException($"The keyword file '{path}' is not JSON: {e.Message}", e); }
        return root.OfType<JObject>()
            .Select(k => k.Value<string>("name"))
            .Where(n => !string.IsNullOrEmpty(n))
            .Select(n => n!)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
