using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Tarvik.Backend.Http;

/// <summary>
/// The reply envelope {"status", "data", "message"}. Every API reply, refusals included, is HTTP 200: the client
/// takes any other status for a transport failure, not for an answer.
/// </summary>
public static class Envelope
{
    public const string SUCCESS = "success";
    public const string FAIL = "fail";

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        // Replies are plain records; nothing the server writes carries type names.
        TypeNameHandling = TypeNameHandling.None,
    });

    public static Task WriteSuccessAsync(HttpContext context, object? data) => WriteAsync(context, SUCCESS, data, null);

    public static Task WriteRefusalAsync(HttpContext context, string message, object? data = null) => WriteAsync(context, FAIL, data, message);

    internal static byte[] Render(string status, object? data, string? message)
    {
        var text = new StringBuilder(256);
        using (var writer = new JsonTextWriter(new StringWriter(text)) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("status");
            writer.WriteValue(status);
            writer.WritePropertyName("data");
            Serializer.Serialize(writer, data);
            writer.WritePropertyName("message");
            writer.WriteValue(message);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static async Task WriteAsync(HttpContext context, string status, object? data, string? message)
    {
        var bytes = Render(status, data, message);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
