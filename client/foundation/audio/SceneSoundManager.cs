using Platform.Audio;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Audio;

/// <summary>
/// A scene's front of <see cref="Sonrel"/>: the one-shot and looped sounds started through it end when it is
/// destroyed with its scene (looped ones through their outro, by default a fade of half a second), so a battle's
/// sounds never outlive the battle. Music is not tied to it.
/// </summary>
/// <remarks>The end task exists from the component's creation, so sounds started before its first frame are tied to it too.</remarks>
public sealed class SceneSoundManager : SceneComponent
{
    public const float FADE_SECONDS = 0.5f;

    private readonly Sonrel _soundManager;
    private readonly Subject<bool> _isDestroyed = new();
    private readonly Task _destroyedTask;

    public SceneSoundManager(Sonrel soundManager)
    {
        _soundManager = soundManager ?? throw new ArgumentNullException(nameof(soundManager));
        // Completed on the main thread as the front is destroyed; its waiters resume there, never on the pool.
        var destroyed = new TaskCompletionSource();
        _isDestroyed.Subscribe(destroyed, static (_, source) => source.TrySetResult());
        _destroyedTask = destroyed.Task;
    }

    /// <summary>Completes when the front is destroyed.</summary>
    public Task DestroyedTask => _destroyedTask;

    public void PlayMusic(SoundFXSetting? settings, Task exitTask)
    {
        if (settings?.clip == null) return;
        _soundManager.PlayMusic(settings, exitTask);
    }

    public Task PlayOneShot(SoundFXSetting? sfxSettings, Task? earlyCompleteTask = null)
    {
        if (sfxSettings?.clip == null) return Task.CompletedTask;
        var end = earlyCompleteTask == null ? _destroyedTask : Task.WhenAny(earlyCompleteTask, _destroyedTask);
        return _soundManager.PlayOneShot(sfxSettings, end);
    }

    public void PlayLooped(SoundFXSetting? settings, Task? completeTask = null, Func<AudioSource, Task>? outroTask = null)
    {
        if (settings?.clip == null) return;
        var end = completeTask == null ? _destroyedTask : Task.WhenAny(completeTask, _destroyedTask);
        _soundManager.PlayLooped(settings, end, outroTask ?? FadeAudioSource);
    }

    /// <summary>Fades the source to silence over half a second of game time, one step per frame.</summary>
    public Task FadeAudioSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The fade runs on the host: it must go on after this front (and its scene) are gone.
        return Fade(source, _soundManager.Host);
    }

    private static async Task Fade(AudioSource source, Platform.Hosting.GameHost host)
    {
        var elapsed = 0f;
        var start = source.Volume;
        while (elapsed < FADE_SECONDS)
        {
            elapsed += host.Time.FrameDeltaTime;
            if (source.IsDestroyed) return;
            source.Volume = start * Math.Max(0f, 1f - elapsed / FADE_SECONDS);
            if (elapsed < FADE_SECONDS) await host.NextFrame();
        }
    }

    protected override void OnDestroy()
    {
        _isDestroyed.OnNext(true);
        _isDestroyed.OnCompleted();
        _isDestroyed.Dispose();
    }
}
