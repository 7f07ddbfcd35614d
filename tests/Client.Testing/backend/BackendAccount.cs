using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.User;
using Platform.Analytics;
using Platform.Preferences;
using Tarvik.Backend.Testing;

namespace Client.Testing.Backend;

/// <summary>
/// A new account on the real backend on a loopback port, signed in over real HTTP through the client's user-model
/// chain (API-backed over preference-backed over in-memory, the preferences in memory) as the program signs in.
/// Disposing it disposes the user model, then stops the backend.
/// </summary>
public sealed class BackendAccount : IAsyncDisposable
{
    private readonly CardMap _cards;

    private BackendAccount(TestBackend backend, TestPlayer player, CardMap cards, ApiBackedUserModel user)
    {
        Backend = backend;
        Player = player;
        _cards = cards;
        User = user;
    }

    public TestBackend Backend { get; }

    public TestPlayer Player { get; }

    public ApiBackedUserModel User { get; }

    /// <param name="cards">The card map the user model reads; an empty one when none is given.</param>
    public static async Task<BackendAccount> StartAsync(CardMap? cards = null)
    {
        var backend = await TestBackend.StartAsync();
        try
        {
            var player = await backend.RegisterDeviceAsync();
            var map = cards ?? new CardMap();
            return new BackendAccount(backend, player, map, await SignInAsync(backend, player, map));
        }
        catch
        {
            await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>A second install of the same account: a user-model chain of its own, signed in afresh; the caller disposes it.</summary>
    public Task<ApiBackedUserModel> SignInAgainAsync() => SignInAsync(Backend, Player, _cards);

    public async ValueTask DisposeAsync()
    {
        User.Dispose();
        await Backend.DisposeAsync();
    }

    private static async Task<ApiBackedUserModel> SignInAsync(TestBackend backend, TestPlayer player, CardMap cards)
    {
        var endpoint = new ApiEndpoint(backend.Server.Host, backend.Server.Port);
        var user = new ApiBackedUserModel(new PlayerPrefsBackedUserModel(new UserModel(backend.Server.Host), new SharedLoad<CardMap>(() => Task.FromResult(cards)), new MemoryPreferences()),
            player.Api, new AnalyticsProvider(new LocalAnalyticsService()), endpoint, new Qoz.NullLogger());
        var login = await user.Initialize(null);
        if (login.Success) return user;
        user.Dispose();
        throw new InvalidOperationException($"The backend refused the new account's sign-in: {login.Error?.Message}", login.Error);
    }
}
