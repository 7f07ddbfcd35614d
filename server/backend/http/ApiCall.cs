using System.Globalization;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Http;

/// <summary>One API request as a route handler sees it: its parameters, its body and the account that sent it.</summary>
public sealed class ApiCall
{
    public required string Resource { get; init; }

    public required string Action { get; init; }

    /// <summary>The path segments after the action, each percent-decoded on its own.</summary>
    public required IReadOnlyList<string> Params { get; init; }

    /// <summary>The body of a POST, read whole within the size limit; none for a GET.</summary>
    public string? Body { get; init; }

    /// <summary>The signed-in account; 0 for a route open to anyone or a server program.</summary>
    public long AccountId { get; init; }

    public required HttpContext Http { get; init; }

    public CancellationToken Aborted => Http.RequestAborted;

    /// <summary>The parameter at the index, or none when the path has fewer.</summary>
    public string? Param(int index) => index < Params.Count ? Params[index] : null;

    /// <summary>The parameter as a decimal integer within the bounds; anything else is refused by name.</summary>
    public int IntParam(int index, string name, int min, int max)
    {
        var text = Param(index);
        if (text is null || text.Length > 11
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            || value < min || value > max)
        {
            throw new RefusalException($"The {name} must be a whole number from {min} to {max}.");
        }

        return value;
    }

    /// <summary>The body read as a JSON value of the given kind; malformed text, text after it, or another kind is refused.</summary>
    public T BodyJson<T>() where T : JToken
    {
        if (string.IsNullOrWhiteSpace(Body))
        {
            throw new RefusalException("The request needs a body.");
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(Body))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 16,
            };
            var token = JToken.ReadFrom(reader);
            if (reader.Read())
            {
                throw new RefusalException("The body has text after its JSON value.");
            }

            return token as T ?? throw new RefusalException($"The body must be a JSON {(typeof(T) == typeof(JArray) ? "array" : "object")}.");
        }
        catch (JsonException)
        {
            throw new RefusalException("The body is not valid JSON.");
        }
    }
}
