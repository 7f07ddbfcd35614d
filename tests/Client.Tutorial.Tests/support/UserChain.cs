/*
 * Builds a user model for tests by wrapping an in-memory model in a preference-backed one and that
 * in an API-backed one.
 */
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.User;
using Engine.Testing.Logging;
using Platform.Analytics;
using Platform.Preferences;

namespace Client.Tutorial.Tests.Support;

/// <summary>The client's user model chain (API-backed over preference-backed over in-memory) over an API stand-in.</summary>
internal static class UserChain
{
    public static IUserModel Create(IPreferences preferences, RecordingApiClient api, string? handle = "north")
    {
        var inner = new UserModel("127.0.0.1");
        // Waits so the handle is set before the model is wrapped; null skips this step, leaving a
        // user who has not been given one.
        if (handle is not null) inner.SetHandle(handle).Wait();
        return new ApiBackedUserModel(
            new PlayerPrefsBackedUserModel(inner, new SharedLoad<CardMap>(() => Task.FromException<CardMap>(new NotSupportedException())), preferences),
            api, new AnalyticsProvider(new LocalAnalyticsService()), new ApiEndpoint("127.0.0.1", 8008), new RecordingLogger());
    }
}
