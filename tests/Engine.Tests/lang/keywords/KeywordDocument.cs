using System.Text;
using Tarvik;

namespace Engine.Tests.Keywords;

/// <summary>
/// Writes keyword definitions documents for tests. A composition is given as a <see cref="Guid"/> (a keyword
/// composition including that keyword) or as a <see cref="Type"/> (a data composition listening to that event
/// type, which is how a test tells the data apart).
/// </summary>
public static class KeywordDocument
{
    public static string Of(params (Guid Id, string Name, object[] Compositions)[] keywords)
    {
        var text = new StringBuilder("[");
        foreach (var (id, name, compositions) in keywords)
        {
            if (text.Length > 1)
                text.Append(',');
            text.Append('"').Append(id.ToString("D")).Append("\",").Append(Keyword(name, compositions));
        }

        return text.Append(']').ToString();
    }

    public static string Keyword(string? name, params object[] compositions)
    {
        var nameMember = name is null ? "" : $"\"name\":\"{name}\",";
        return "{\"$type\":\"Tarvik.Lang.Keyword\"," + nameMember + $"\"displayName\":\"{name}\",\"compositions\":["
            + string.Join(",", compositions.Select(Composition)) + "]}";
    }

    private static string Composition(object composition) => composition switch
    {
        Guid id => "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":1,\"KeywordId\":{\"$type\":\"Tarvik.Lang.KeywordId\",\"Value\":\""
            + id.ToString("D") + "\"}}",
        Type type => "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":0,\"Data\":{\"$type\":\"Tarvik.Lang.CompositionData\","
            + "\"EventTypes\":{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"" + TypeNameFormatter.Format(type) + "\"]}}}",
        _ => throw new ArgumentException($"{composition} is neither a keyword id nor an event type", nameof(composition)),
    };
}
