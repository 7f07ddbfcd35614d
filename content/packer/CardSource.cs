using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Content.Packer;

/// <summary>One card definition file: its id (the file name before ".card.json"), its set and its text as it stands.</summary>
public sealed record CardSource(string Id, string Set, string File, byte[] Bytes)
{
    public const string FILE_PATTERN = "*.card.json";

    /// <summary>Every "*.card.json" directly in the folder, in ordinal order of id; none when the folder is missing.</summary>
    public static IReadOnlyList<CardSource> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, FILE_PATTERN, SearchOption.TopDirectoryOnly)
            .Select(Read)
            .OrderBy(c => c.Id, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Reads the set from the definition's "Tarvik.Definition" component. A file that is not JSON, has no such
    /// component, or names no asset bundle fails naming the file: a card without a set has nowhere to be packed.
    /// </summary>
    public static CardSource Read(string path)
    {
        var name = Path.GetFileName(path);
        var id = name[..^".card.json".Length];
        var bytes = System.IO.File.ReadAllBytes(path);
        JObject root;
        try { root = JObject.Parse(new StreamReader(new MemoryStream(bytes)).ReadToEnd()); }
        catch (JsonException e) { throw new FormatException($"The card file '{path}' is not JSON: {e.Message}", e); }
        var definition = (root["Components"] as JArray)?
            .OfType<JObject>()
            .FirstOrDefault(c => (string?)c["$type"] == "Tarvik.Definition")
            ?? throw new FormatException($"The card file '{path}' has no Tarvik.Definition component.");
        if (definition["AssetBundleName"] is not JValue { Type: JTokenType.String } set || string.IsNullOrWhiteSpace((string?)set))
            throw new FormatException($"The card '{id}' in '{path}' names no asset bundle.");
        if (definition["Id"] is JValue { Type: JTokenType.String } declared && (string?)declared != id)
            throw new FormatException($"The card file '{path}' holds the card '{declared}', not '{id}'.");
        return new CardSource(id, ((string)set!).ToLowerInvariant(), name, bytes);
    }
}
