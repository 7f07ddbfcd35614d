using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Http;

/// <summary>Reads numbers from request JSON without trusting their size: an integer too large for 64 bits reads as no number.</summary>
public static class JsonValues
{
    public static bool TryInt(JToken? token, int min, int max, out int value)
    {
        value = 0;
        if (token is JValue { Type: JTokenType.Integer, Value: long number } && number >= min && number <= max)
        {
            value = (int)number;
            return true;
        }

        return false;
    }

    public static bool TryDouble(JToken? token, out double value)
    {
        value = token switch
        {
            JValue { Type: JTokenType.Float, Value: double d } => d,
            JValue { Type: JTokenType.Integer, Value: long l } => l,
            _ => double.NaN,
        };
        return double.IsFinite(value);
    }

    public static string? Text(JToken? token) => token is JValue { Type: JTokenType.String, Value: string text } ? text : null;
}
