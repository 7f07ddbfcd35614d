using Autofac;
using Platform.Audio;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Client.Foundation.Audio;

/// <summary>
/// Binds the audio of the whole run: a "SoundManager" object in the scene kept across loads, the one
/// <see cref="Sonrel"/> on it, and the pool whose new sources are audio-source components added to that same object.
/// Needs the preferences and a logger.
/// </summary>
public sealed class AudioInstaller : IInstaller
{
    public const string SOUND_MANAGER = "SoundManager";

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.Register(c => new SoundManagerObject(c.Resolve<GameHost>().World.PersistentScene.CreateObject(SOUND_MANAGER)))
            .AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<ILifetimeScope>().AddComponent<Sonrel>(c.Resolve<SoundManagerObject>().Target))
            .AsSelf().SingleInstance();
        builder.RegisterPool<AudioSource, AudioSourcePool>(c => c.Resolve<ILifetimeScope>().AddComponent<AudioSource>(c.Resolve<SoundManagerObject>().Target));
    }

    /// <summary>The object that carries the audio manager and every pooled source.</summary>
    public sealed record SoundManagerObject(SceneObject Target);
}
