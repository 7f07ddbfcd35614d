using Platform.Audio;
using Platform.Preferences;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Foundation.Audio;

/// <summary>
/// The audio manager of the whole run: it hands out pooled audio sources, plays a sound once, looped or as music,
/// takes each source back when its sound ends, and applies the two mute switches of the settings screen, one for
/// music and one for effects, kept in the preferences "muteMusic" and "muteEffects".
/// </summary>
/// <remarks>
/// Every continuation runs on the main thread. A flow whose sound was cut by a destroyed source simply ends; an
/// error inside one goes to the log rather than vanishing with its task.
/// </remarks>
public sealed class Sonrel : SceneComponent
{
    public const string MUTE_MUSIC_KEY = "muteMusic";
    public const string MUTE_EFFECTS_KEY = "muteEffects";

    private readonly AudioSourcePool _audioSourcePool;
    private readonly IPreferences _preferences;
    private readonly ILogger _logger;
    private readonly List<AudioSource> _music = [];
    private readonly List<AudioSource> _effects = [];
    private readonly IDisposable _preferenceWatch;
    // The switches as the preferences hold them, read once and then at each change of their keys (the settings
    // screen may write them straight to the preferences), not for every sound played.
    private bool _muteMusic;
    private bool _muteEffects;

    public Sonrel(AudioSourcePool audioSourcePool, IPreferences preferences, ILogger logger)
    {
        _audioSourcePool = audioSourcePool ?? throw new ArgumentNullException(nameof(audioSourcePool));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _preferenceWatch = _preferences.KeyChanged.Subscribe(this, static (key, sonrel) => sonrel.Reread(key));
        Reread(MUTE_MUSIC_KEY);
        Reread(MUTE_EFFECTS_KEY);
    }

    public bool MuteMusic
    {
        get => _muteMusic;
        set
        {
            _preferences.SetInt(MUTE_MUSIC_KEY, value ? 1 : 0);
            _muteMusic = value;
            foreach (var source in _music) source.Mute = value;
        }
    }

    public bool MuteEffects
    {
        get => _muteEffects;
        set
        {
            _preferences.SetInt(MUTE_EFFECTS_KEY, value ? 1 : 0);
            _muteEffects = value;
            foreach (var source in _effects) source.Mute = value;
        }
    }

    private void Reread(string key)
    {
        if (key == MUTE_MUSIC_KEY) _muteMusic = _preferences.GetInt(MUTE_MUSIC_KEY, 0) != 0;
        else if (key == MUTE_EFFECTS_KEY) _muteEffects = _preferences.GetInt(MUTE_EFFECTS_KEY, 0) != 0;
    }

    protected override void OnDestroy() => _preferenceWatch.Dispose();

    /// <summary>The sources playing music now, and those playing effects.</summary>
    public IReadOnlyList<AudioSource> MusicSources => _music;

    public IReadOnlyList<AudioSource> EffectSources => _effects;

    /// <summary>Starts music that plays looped until <paramref name="exitTask"/> completes; returns at once.</summary>
    public void PlayMusic(SoundFXSetting sfxSettings, Task exitTask)
    {
        ArgumentNullException.ThrowIfNull(sfxSettings);
        ArgumentNullException.ThrowIfNull(exitTask);
        var source = HandOut(_music, MuteMusic);
        Start(source, sfxSettings, loop: true);
        Watch(PlayMusicUntil(source, exitTask));
    }

    /// <summary>
    /// Plays the sound once; the task completes when it ends: after the clip's length, or earlier when
    /// <paramref name="earlyCompleteTask"/> completes, which cuts it. A setting without a clip plays nothing.
    /// </summary>
    public Task PlayOneShot(SoundFXSetting sfxSettings, Task? earlyCompleteTask)
    {
        ArgumentNullException.ThrowIfNull(sfxSettings);
        if (sfxSettings.clip == null) return Task.CompletedTask;
        var source = HandOut(_effects, MuteEffects);
        Start(source, sfxSettings, loop: false);
        return Finish(source, sfxSettings.clip.Length, earlyCompleteTask);
    }

    /// <summary>Plays the sound looped until <paramref name="completeTask"/> completes, then runs the outro on its source and takes it back; returns at once.</summary>
    public void PlayLooped(SoundFXSetting sfxSettings, Task completeTask, Func<AudioSource, Task> outroTask)
    {
        ArgumentNullException.ThrowIfNull(sfxSettings);
        ArgumentNullException.ThrowIfNull(completeTask);
        ArgumentNullException.ThrowIfNull(outroTask);
        var source = HandOut(_effects, MuteEffects);
        Start(source, sfxSettings, loop: true);
        Watch(PlayLoopedUntil(source, completeTask, outroTask));
    }

    private AudioSource HandOut(List<AudioSource> list, bool mute)
    {
        var source = _audioSourcePool.Spawn();
        source.Mute = mute;
        list.Add(source);
        return source;
    }

    private static void Start(AudioSource source, SoundFXSetting settings, bool loop)
    {
        source.Loop = loop;
        source.Clip = settings.clip;
        source.Volume = settings.volume;
        source.Play();
    }

    private void Return(AudioSource source)
    {
        if (source.IsDestroyed)
        {
            // Not handed out again; the pool forgets it.
            _music.Remove(source);
            _effects.Remove(source);
            _audioSourcePool.Forget(source);
            return;
        }
        source.Stop();
        source.Clip = null;
        _music.Remove(source);
        _effects.Remove(source);
        _audioSourcePool.Despawn(source);
    }

    private async Task Finish(AudioSource source, float length, Task? early)
    {
        using var cancelWait = new CancellationTokenSource();
        var played = Host.Delay(length, cancelWait.Token);
        try
        {
            await (early == null ? played : Task.WhenAny(early, played));
        }
        finally
        {
            cancelWait.Cancel();
            Return(source);
        }
    }

    private async Task PlayMusicUntil(AudioSource source, Task exitTask)
    {
        await Ended(exitTask);
        Return(source);
    }

    private async Task PlayLoopedUntil(AudioSource source, Task completeTask, Func<AudioSource, Task> outroTask)
    {
        await Ended(completeTask);
        if (source.IsDestroyed)
        {
            Return(source);
            return;
        }
        try
        {
            await Ended(outroTask(source));
        }
        finally
        {
            Return(source);
        }
    }

    // An end task that is cancelled or fails still ends the sound.
    private static async Task Ended(Task task)
    {
        try { await task; }
        catch (Exception) when (task.IsCanceled || task.IsFaulted) { }
    }

    private void Watch(Task flow)
    {
        if (flow.IsCompleted && !flow.IsFaulted) return;
        _ = flow.ContinueWith(static (t, state) => ((ILogger)state!).Error(t.Exception!, "A sound's flow failed"),
            _logger, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
