using Autofac;
using Client.Foundation.Api;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Authentication;
using Platform.Composition;
using Platform.Composition.Signals;
using Qoz;
using Qoz.Network;

namespace Client.Foundation.Login;

/// <summary>
/// Binds the one authentication driver of the project as <see cref="IAuthDriver"/> and as the API client's
/// <see cref="IAuthProvider"/>, built in a sub-container of its own whose API client sends no token
/// (so the driver's token calls can never ask the driver for a token) and has its own error bridge. The build
/// setting "signIn" chooses: "device" binds <see cref="EditorAuthDriver"/> over the per-install secret file,
/// "accounts" binds <see cref="FirebaseAuthDriver"/> over the bound <see cref="IAuthService"/> (by default our
/// backend's anonymous accounts) and <see cref="IGoogleSignIn"/> (by default none reachable).
/// Needs the build settings, the application services, the API endpoint and a logger from the containers above.
/// </summary>
public sealed class AuthDriverInstaller : IInstaller
{
    /// <summary>The file, under the program's data folder, that keeps the authentication service's signed-in account.</summary>
    public const string ACCOUNT_FILE = "account";

    private readonly string? _signIn;

    /// <param name="signIn">"device" or "accounts"; by default the build setting.</param>
    public AuthDriverInstaller(string? signIn = null)
    {
        if (signIn is not (null or BuildSettings.SIGN_IN_DEVICE or BuildSettings.SIGN_IN_ACCOUNTS))
            throw new ArgumentException($"'{signIn}' is neither \"{BuildSettings.SIGN_IN_DEVICE}\" nor \"{BuildSettings.SIGN_IN_ACCOUNTS}\".", nameof(signIn));
        _signIn = signIn;
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var fixedChoice = _signIn;
        context.Builder.Register(c =>
        {
            var signIn = fixedChoice ?? c.Resolve<BuildSettings>().signIn;
            var owner = c.Resolve<ILifetimeScope>();
            var sub = ChildContainer.Create(owner, signIn == BuildSettings.SIGN_IN_ACCOUNTS ? InstallFirebaseAuthProvider : InstallEditorAuthProvider);
            owner.Disposer.AddInstanceForDisposal(sub);
            return sub.Resolve<IAuthDriver>();
        }).As<IAuthDriver>().As<IAuthProvider>().SingleInstance();
    }

    public static void InstallEditorAuthProvider(InstallContext context)
    {
        InstallTokenClient(context);
        if (!context.HasBinding<DeviceSecretStore>())
            context.Builder.Register(c => new DeviceSecretStore(Path.Combine(c.Resolve<IApplicationServices>().PersistentDataPath, DeviceSecretStore.FILE_NAME)))
                .AsSelf().SingleInstance();
        context.Builder.Register(c => new EditorAuthDriver(c.Resolve<IApiClient>(), c.Resolve<DeviceSecretStore>(), c.Resolve<ApiEndpoint>()))
            .As<IAuthDriver>().AsSelf().SingleInstance();
    }

    public static void InstallFirebaseAuthProvider(InstallContext context)
    {
        InstallTokenClient(context);
        var builder = context.Builder;
        if (!context.HasBinding<IAuthService>())
            builder.Register(c =>
            {
                var settings = c.Resolve<BuildSettings>();
                var endpoint = c.Resolve<ApiEndpoint>();
                var address = new UriBuilder(settings.apiScheme, endpoint.Current.Host, endpoint.Port, "auth/anonymous/").Uri;
                return new AnonymousAuthService(address, Path.Combine(c.Resolve<IApplicationServices>().PersistentDataPath, ACCOUNT_FILE));
            }).As<IAuthService>().SingleInstance();
        if (!context.HasBinding<IGoogleSignIn>())
            builder.RegisterType<UnavailableGoogleSignIn>().As<IGoogleSignIn>().SingleInstance();
        builder.Register(c => new FirebaseAuthDriver(
                c.Resolve<ILogger>(),
                c.Resolve<IApiClient>(),
                c.Resolve<IAuthService>(),
                c.Resolve<IGoogleSignIn>(),
                new GoogleSignInConfiguration(RequestIdToken: true, c.Resolve<BuildSettings>().googleWebClientId),
                c.Resolve<IApplicationServices>(),
                c.Resolve<ApiEndpoint>()))
            .As<IAuthDriver>().AsSelf().SingleInstance();
    }

    // The driver's own API client: no token on its requests, its own headers, the same endpoint, its failures
    // reaching the same signals.
    private static void InstallTokenClient(InstallContext context)
    {
        var builder = context.Builder;
        builder.Register(c => ApiInstaller.NewClient(c, new NullAuthProvider())).As<IApiClient>().AsSelf().SingleInstance();
        builder.Register(c => new ApiClientErrorBridge(c.Resolve<SignalBus>(), c.Resolve<IApiClient>())).AsSelf().SingleInstance();
        context.NonLazy<ApiClientErrorBridge>();
    }
}
