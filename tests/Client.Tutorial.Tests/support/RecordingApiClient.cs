/*
 * Answers API calls at once with finished tasks and no network. Both result-returning overloads
 * add the request to Requests before choosing an answer, so refused requests are listed too, and
 * Paths is computed from that list.
 */
using System.Net;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Tutorial.Tests.Support;

/// <summary>An API server stand-in: keeps every request, answers flags with success and a deck request with the deck given.</summary>
internal sealed class RecordingApiClient : IApiClient
{
    public List<ApiRequest> Requests { get; } = new();

    public Client.Foundation.Decks.Deck Deck { get; set; } = new() { cards = [] };

    /// <summary>The requests as "Resource/Action/params" texts.</summary>
    public IEnumerable<string> Paths => Requests.Select(r => string.Join("/", new[] { r.Resource, r.Action }.Concat(r.Params).Where(p => !string.IsNullOrEmpty(p))));

    /// <summary>
    /// Subscriptions are accepted and dropped, since this client never raises the event.
    /// </summary>
    public event EventHandler<AuthFailResponse>? AuthenticationFail
    {
        add { }
        remove { }
    }

    public event EventHandler<WebExceptionStatus>? WebRequestFail
    {
        add { }
        remove { }
    }

    public void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier)
    {
    }

    public Task<Result<T, Exception>> SendRequest<T>(ApiRequest request)
    {
        Requests.Add(request);
        // The answer depends on the asked type alone, not on the request. The cast goes through
        // object because the compiler cannot convert a Deck to an open T.
        if (typeof(T) == typeof(Client.Foundation.Decks.Deck))
            return Task.FromResult(Result.Ok<T, Exception>((T)(object)Deck));
        // Other types get a failed result instead of a thrown exception, so the caller's own error
        // path runs.
        return Task.FromResult(Result.Fail<T, Exception>(new NotSupportedException($"No {typeof(T).Name} is faked here")));
    }

    public Task<Result<bool, Exception>> SendRequest(ApiRequest request)
    {
        Requests.Add(request);
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request) =>
        throw new NotSupportedException("Typed requests with errors are not faked here.");
}
