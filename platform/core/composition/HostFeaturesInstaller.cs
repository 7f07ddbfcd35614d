using Autofac;
using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.Tweens;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Composition;

/// <summary>
/// Binds the platform's per-host features in the project container, each once, built on the backend's
/// contracts, and steps them in the host's frames while the container lives. Presenters and components
/// receive them by injection; nothing finds them through the host.
/// </summary>
internal sealed class HostFeaturesInstaller : IInstaller
{
    public static readonly HostFeaturesInstaller Instance = new();

    /// <summary>What every backend binds.</summary>
    public static readonly Type[] BackendContracts =
        [typeof(IInputSource), typeof(IAudioBackend), typeof(IScreen), typeof(IClipboard), typeof(ITextMeasurer)];

    public void InstallBindings(InstallContext context)
    {
        var builder = context.Builder;
        builder.RegisterType<CanvasRegistry>().AsSelf().SingleInstance();
        builder.Register(c => new InputSystem(c.Resolve<IInputSource>(), c.Resolve<CanvasRegistry>(), c.Resolve<IScreen>(), c.Resolve<GameTime>()))
            .AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<InputSystem>().EventSystem).AsSelf().SingleInstance();
        builder.Register(c => new AnimationSystem(c.Resolve<GameHost>())).AsSelf().SingleInstance();
        builder.Register(c => new TweenRunner(c.Resolve<GameTime>())).AsSelf().SingleInstance();
        builder.Register(c => new FrameSystems(c.Resolve<GameHost>(), c.Resolve<InputSystem>(), c.Resolve<AnimationSystem>(),
            c.Resolve<TweenRunner>(), c.Resolve<IAudioBackend>())).AsSelf().SingleInstance();
        // Built with the container, so input is read and animations step from the first frame on.
        context.NonLazy<FrameSystems>();
    }
}
