using System.Globalization;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Collections;
using Client.Foundation.Settings;
using Newtonsoft.Json;
using Platform.Analytics;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib;
using Deck = Client.Foundation.Decks.Deck;
using Result = Qoz.Result;

namespace Client.Foundation.User;

/// <summary>
/// The outer user model: signs in, and reads and stores the collection, decks, checkpoint, handle, packs and rating
/// through the API server; what it keeps on the device goes to the inner model. A failure of a request comes back
/// as a failed result, a reply it cannot read included; transport failures and refused tokens are also signalled
/// centrally by the API client.
/// </summary>
public sealed class ApiBackedUserModel : IUserModel, IDisposable
{
    public const string TUTORIAL_ADVANCE = "Tutorial_Advance";
    public const string CHECKPOINT_PARAMETER = "Checkpoint";
    public const string PACK_ID = "VAN";

    private static readonly JsonSerializerSettings BodySettings = new() { TypeNameHandling = TypeNameHandling.None };

    private readonly IUserModel _model;
    private readonly IApiClient _apiClient;
    private readonly IAnalyticsProvider _analyticsProvider;
    private readonly ApiEndpoint _endpoint;
    private readonly ILogger _logger;
    private readonly ReactiveProperty<WelcomeBundleState> _welcomeBundleState = new(WelcomeBundleState.unavailable);

    public ApiBackedUserModel(IUserModel model, IApiClient apiClient, IAnalyticsProvider analyticsProvider, ApiEndpoint endpoint, ILogger logger)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _analyticsProvider = analyticsProvider ?? throw new ArgumentNullException(nameof(analyticsProvider));
        _endpoint = endpoint ?? throw new ArgumentNullException(nameof(endpoint));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        var host = _model.ServerHost;
        try
        {
            _endpoint.SetHost(host);
        }
        catch (ArgumentException)
        {
            // A stored host that names nothing must not keep the client from starting; the build's host stays.
            _logger.Warn("The stored server host '{0}' is not a host name; using {1}", host, _endpoint.Current.Host);
        }
    }

    public string ServerHost
    {
        get => _model.ServerHost;
        set
        {
            _model.ServerHost = value;
            _endpoint.SetHost(value);
        }
    }

    public int Id
    {
        get => _model.Id;
        set => _model.Id = value;
    }

    public string? Handle => _model.Handle;

    public GameMode Checkpoint => _model.Checkpoint;

    public Observable<bool> IsWelcomeBundleAvailable => _welcomeBundleState.Select(state => state == WelcomeBundleState.available);

    public void ClearWelcomeBundle() => _welcomeBundleState.Value = WelcomeBundleState.unavailable;

    public async Task<Result<LoginResponse, Exception>> Initialize(string? handle)
    {
        var reply = await Send<LoginResponse>(Get("User", "login", handle ?? ""));
        if (reply.Failure) return reply;
        var login = reply.Value;
        _model.Id = login.id;
        // The server's checkpoint goes straight to the inner model, below the rule of SetCheckpoint.
        _model.SetHandle(login.handle).WrapErrors();
        _model.SetCheckpoint(login.checkpoint).WrapErrors();
        _welcomeBundleState.Value = login.welcomeBundleState;
        return reply;
    }

    public async Task<bool> IsAdmin()
    {
        var reply = await Send<IsAdminResponse>(Get("User", "isAdmin"));
        return reply.Success && reply.Value is { isAdmin: true };
    }

    /// <summary>Stored on the device even when the server refuses it.</summary>
    public async Task SetHandle(string? handle)
    {
        await SendFlag(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "User",
            Payload = JsonConvert.SerializeObject(new SetHandleRequest { handle = handle }, BodySettings),
        });
        await _model.SetHandle(handle);
    }

    public async Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint)
    {
        if (checkpoint < GameMode.Tutorial_1)
            throw new ArgumentException($"Cannot store this checkpoint {checkpoint}", nameof(checkpoint));
        await _model.SetCheckpoint(checkpoint);
        _analyticsProvider.LogEvent(TUTORIAL_ADVANCE, new AnalyticsParameter(CHECKPOINT_PARAMETER, (long)checkpoint));
        return await SendFlag(Get("Tutorial", "setCheckpoint", Number((int)checkpoint)));
    }

    public Task<Result<Collection, Exception>> GetCollection() => Send<Collection>(Get("Cards", "get"));

    public Task<Result<Deck, Exception>> GetDeck(int slot) => Send<Deck>(Get("Deck", "getBySlot", Number(slot)));

    public async Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        ArgumentNullException.ThrowIfNull(deck);
        var stored = await SendFlag(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "Deck",
            Action = "postBySlot",
            Params = [Number(slot)],
            Payload = deck.ToJson(),
        });
        if (stored.Failure) _logger.Error("Failed to set deck: " + stored.Error);
        await _model.SetDeck(deck, slot);
        return stored;
    }

    public int GetSelectedSlot() => _model.GetSelectedSlot();

    public void SetSelectedSlot(int slot) => _model.SetSelectedSlot(slot);

    public async Task<Result<int, Exception>> GetPackCount()
    {
        var reply = await Send<Dictionary<string, int>>(Get("Pack", "get"));
        if (reply.Failure) return Result.Fail<int, Exception>(reply.Error);
        return reply.Value != null && reply.Value.TryGetValue(PACK_ID, out var count)
            ? Result.Ok<int, Exception>(count)
            : Result.Fail<int, Exception>(new KeyNotFoundException($"The pack reply has no \"{PACK_ID}\" entry."));
    }

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() => Send<GlickoRating>(Get("Glicko", null));

    public void Dispose() => _welcomeBundleState.Dispose();

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static ApiRequest Get(string resource, string? action, params string[] parameters) =>
        new() { Method = ApiRequest.MethodOptions.GET, Resource = resource, Action = action, Params = parameters };

    // A reply the client cannot read as the type faults the API client's task; here it is a failure like any other.
    private async Task<Result<T, Exception>> Send<T>(ApiRequest request)
    {
        try
        {
            var reply = await _apiClient.SendRequest<T>(request);
            return reply.Success && reply.Value is null
                ? Result.Fail<T, Exception>(new JsonSerializationException($"The {request.Resource} reply holds no data."))
                : reply;
        }
        catch (JsonException e)
        {
            return Result.Fail<T, Exception>(e);
        }
    }

    private async Task<Result<bool, Exception>> SendFlag(ApiRequest request)
    {
        try
        {
            return await _apiClient.SendRequest(request);
        }
        catch (JsonException e)
        {
            return Result.Fail<bool, Exception>(e);
        }
    }

    /// <summary>The reply data of "User"/"isAdmin".</summary>
    public sealed class IsAdminResponse
    {
        public bool isAdmin;
    }

    /// <summary>The body of the handle update: {"handle": ...}, null when there is none.</summary>
    public sealed class SetHandleRequest
    {
        public string? handle;
    }
}
