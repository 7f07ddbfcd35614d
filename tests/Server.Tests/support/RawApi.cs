/*
 * Sends hand-written HTTP requests and returns the reply parsed as a JSON object. GET, POST and
 * token requests end in SendAsync, which checks the status before it parses.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Server.Tests.Support;

/// <summary>Requests exactly as written, for input the client would never send; every reply must still be an HTTP 200 envelope.</summary>
public sealed class RawApi : IDisposable
{
    private readonly HttpClient _http;

    public RawApi(Uri address)
    {
        // The limit makes an unanswered request fail the test after ten seconds.
        _http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
    }

    public Task<JObject> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, null, token);

    public Task<JObject> PostAsync(string path, string body, string? token = null) => SendAsync(HttpMethod.Post, path, Encoding.UTF8.GetBytes(body), token);

    public async Task<JObject> SendAsync(HttpMethod method, string path, byte[]? body, string? token)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            // Byte content sets no Content-Type header and accepts bytes that are not valid text.
            request.Content = new ByteArrayContent(body);
        }

        if (token is not null)
        {
            // Adding without validation lets a malformed token go out, where the normal Add could
            // throw first.
            request.Headers.TryAddWithoutValidation("X-Qoz-Auth", token);
        }

        using var response = await _http.SendAsync(request);
        // Read before the status check so that a failure message can show the body.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"HTTP {(int)response.StatusCode} for {method} {path}: {text}");
        return JObject.Parse(text);
    }

    /// <summary>A fresh API token of the account with this per-install secret.</summary>
    public async Task<string> TokenAsync(string secret) =>
        (await GetAsync("api/AuthToken/getToken/device/" + secret))["data"]!["token"]!.Value<string>()!;

    public void Dispose() => _http.Dispose();
}
