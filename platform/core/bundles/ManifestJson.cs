using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>
/// Typed reads of the members of a bundle's manifest JSON. The JSON library's own typed reads throw cast, overflow
/// and argument errors on values of the wrong kind; a manifest from outside gets a <see cref="FormatException"/>
/// that names the member instead.
/// </summary>
internal static class ManifestJson
{
    /// <summary>The member's text; none when it is missing or null; a value of another kind is refused.</summary>
    public static string? Text(JObject owner, string key) =>
        owner[key] switch
        {
            null or { Type: JTokenType.Null } => null,
            JValue { Type: JTokenType.String } value => (string)value!,
            var other => throw new FormatException($"The member '{key}' at '{owner.Path}' is {other.Type}, not text."),
        };

    /// <summary>The member's items; none when it is missing or null; a value of another kind is refused.</summary>
    public static IEnumerable<JToken> Array(JObject owner, string key, string what) =>
        owner[key] switch
        {
            null or { Type: JTokenType.Null } => [],
            JArray items => items,
            var other => throw new FormatException($"{what} has '{key}' as {other.Type}, not a list."),
        };
}
