/*
 * Stands in front of a real API client and decides for each request whether it fails, gets a
 * canned reply or goes through. Every send first builds its key, which also records it, then tries
 * to take a planned failure. The inner client's failure events are raised again here, so
 * subscribers need to know this object alone. Counters and replies sit in concurrent collections
 * because requests may overlap.
 */
using System.Collections.Concurrent;
using System.Net;
using Newtonsoft.Json.Linq;
using Qoz;
using Qoz.Network;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// The project's API client with faults on order: each request is counted by "Resource/action"; a request with
/// failures queued fails in transport as a cut connection would (raising the failure event first), and one with
/// a reply queued gets that reply's data instead of the server's. Everything else goes to the real client.
/// </summary>
public sealed class FlakyApiClient : IApiClient
{
    private readonly IApiClient _inner;
    private readonly ConcurrentDictionary<string, int> _failures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _replies = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _sent = new();

    public FlakyApiClient(IApiClient inner)
    {
        _inner = inner;
        // Passes this object as the sender, so handlers see the same source for real and planned
        // failures.
        _inner.WebRequestFail += (_, status) => WebRequestFail?.Invoke(this, status);
        _inner.AuthenticationFail += (_, response) => AuthenticationFail?.Invoke(this, response);
    }

    public event EventHandler<AuthFailResponse>? AuthenticationFail;

    public event EventHandler<WebExceptionStatus>? WebRequestFail;

    /// <summary>Every request sent, as "Resource/action", in order.</summary>
    public IReadOnlyList<string> Sent => _sent.ToArray();

    public int Count(string key) => _sent.Count(k => k == key);

    /// <summary>
    /// Sets the number left instead of adding to it. After Fail(key, 2) two requests fail and the
    /// third goes on.
    /// </summary>
    public void Fail(string key, int times = 1) => _failures[key] = times;

    public void Reply(string key, string json) => _replies[key] = json;

    public void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier) => _inner.SetServerIdentifier(serverIdentifier);

    public async Task<Result<T, Exception>> SendRequest<T>(ApiRequest request)
    {
        var key = Key(request);
        if (TakeFailure(key, out var failure)) return Result.Fail<T, Exception>(failure);
        // A planned failure comes before a reply. The reply is not used up: it answers every later
        // request for this key sent through this overload.
        if (_replies.TryGetValue(key, out var json)) return Result.Ok<T, Exception>(JToken.Parse(json).ToObject<T>()!);
        return await _inner.SendRequest<T>(request);
    }

    public async Task<Result<bool, Exception>> SendRequest(ApiRequest request)
    {
        if (TakeFailure(Key(request), out var failure)) return Result.Fail<bool, Exception>(failure);
        return await _inner.SendRequest(request);
    }

    public async Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request)
    {
        if (TakeFailure(Key(request), out var failure))
            return Result.Fail<T, ApiResponseException<TError>>(new ApiResponseException<TError>(failure.Message, failure));
        return await _inner.SendRequest<T, TError>(request);
    }

    private string Key(ApiRequest request)
    {
        // Resource "a" with action "b" gives "a/b"; without an action it is "a". Call this once
        // per request, since it also adds to the sent list.
        var key = request.Action == null ? request.Resource ?? "" : request.Resource + "/" + request.Action;
        _sent.Enqueue(key);
        return key;
    }

    private bool TakeFailure(string key, out WebException failure)
    {
        failure = null!;
        while (_failures.TryGetValue(key, out var left) && left > 0)
        {
            // The update succeeds only if the count is still the one just read. When another
            // request took it first, the loop reads again, so one planned failure is never spent
            // twice.
            if (!_failures.TryUpdate(key, left - 1, left)) continue;
            failure = new WebException($"The connection for {key} was cut.", WebExceptionStatus.ConnectFailure);
            WebRequestFail?.Invoke(this, WebExceptionStatus.ConnectFailure);
            return true;
        }
        return false;
    }
}
