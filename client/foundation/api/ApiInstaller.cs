using Autofac;
using Client.Foundation.Settings;
using Platform.Composition;
using Qoz;
using Qoz.Network;

namespace Client.Foundation.Api;

/// <summary>
/// Binds the project's way to the API server: the endpoint (the build's API host and port, which the user model
/// moves to the user's host), the two failure signals, the main API client authorised by the bound
/// <see cref="IAuthProvider"/> (the authentication driver) and its error bridge, built with the container.
/// Needs the build settings, an <see cref="IAuthProvider"/> and a logger from the containers above or beside it.
/// </summary>
/// <remarks>
/// Every API client has a web-request driver of its own: headers are per client, so a client built without
/// authentication never carries the token another client set.
/// </remarks>
public sealed class ApiInstaller : IInstaller
{
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        context.DeclareSignal<WebRequestFailSignal>();
        context.DeclareSignal<AuthFailResponse>();
        builder.Register(c =>
        {
            var settings = c.Resolve<BuildSettings>();
            return new ApiEndpoint(settings.apiHost, settings.apiPort);
        }).AsSelf().SingleInstance();
        builder.Register(c => NewClient(c, c.Resolve<IAuthProvider>())).As<IApiClient>().AsSelf().SingleInstance();
        builder.Register(c => new ApiClientErrorBridge(c.Resolve<Platform.Composition.Signals.SignalBus>(), c.Resolve<IApiClient>()))
            .AsSelf().SingleInstance();
        context.NonLazy<ApiClientErrorBridge>();
    }

    /// <summary>A client of the endpoint with a web-request driver of its own, following the endpoint's host until its container ends.</summary>
    public static ApiClient NewClient(IComponentContext context, IAuthProvider authProvider)
    {
        ArgumentNullException.ThrowIfNull(context);
        var endpoint = context.Resolve<ApiEndpoint>();
        var client = new ApiClient(endpoint.Current, new WebRequestDriver(), authProvider, context.Resolve<ILogger>());
        context.Resolve<ILifetimeScope>().Disposer.AddInstanceForDisposal(endpoint.Follow(client));
        return client;
    }
}
