using Client.Battle.Presentation.Waits;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Client.Foundation.Audio;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;
using ClipSetting = Client.Foundation.Audio.SoundFXSetting;
using SoundFXSetting = Client.Battle.Control.Settings.SoundFXSetting;

namespace Client.Battle.Presentation.Sound;

/// <summary>
/// The battle's music and stings: the start sting and the background music from the start of the game, the minute
/// sting and the overtime music once less than a minute is left (unless the game has ended), the time-up sting when
/// the time runs out, the victory or loss sting with the result, and a short sound for every card cast.
/// </summary>
/// <remarks>
/// The settings name their clips; they are loaded while the battle opens (the game starts seconds after the scene),
/// so each sound plays at its moment. The music ends with this component at the latest: music outlives scenes.
/// </remarks>
public sealed class CardBattleSoundPresenter : SceneComponent
{
    public const float ONE_MINUTE = 60f;

    private readonly CardBattleInstaller.AudioSettings _audioSettings;
    private readonly SceneSoundManager _soundManager;
    private readonly EventProcessor? _eventProcessor;
    private readonly SignalBus _signalBus;
    private readonly ISoundClipSource _clips;
    private readonly ILogger _logger;
    private readonly Dictionary<SoundFXSetting, ClipSetting?> _loaded = new();
    private readonly BattleAudio? _audio;

    public CardBattleSoundPresenter(CardBattleInstaller.AudioSettings audioSettings, SceneSoundManager soundManager,
        SignalBus signalBus, ISoundClipSource clips, ILogger logger, EventProcessor? eventProcessor = null, BattleAudio? audio = null)
    {
        _audio = audio;
        _audioSettings = audioSettings ?? throw new ArgumentNullException(nameof(audioSettings));
        _soundManager = soundManager ?? throw new ArgumentNullException(nameof(soundManager));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _clips = clips ?? throw new ArgumentNullException(nameof(clips));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _eventProcessor = eventProcessor;
    }

    /// <summary>The music plan, from the start of the component until the result's sting has started.</summary>
    public Task? Plan { get; private set; }

    protected override void Start()
    {
        Plan = Host.Invoke(SetupGameSound);
        _eventProcessor?.GetObservable<CastCardEvent>().Subscribe(this, static (_, presenter) => presenter.RequestPlayCard()).AddTo(this);
    }

    /// <summary>Plays the card-played sound once.</summary>
    public void RequestPlayCard() => _ = PlayOnce(_audioSettings.CardPlayed);

    private async Task SetupGameSound()
    {
        try
        {
            var token = DestroyCancellationToken;
            // Registered before anything is awaited, so neither signal can be missed.
            var gameComplete = _signalBus.GetStream<GameCompleteSignal>().FirstAsync(token);
            var timesUp = _signalBus.GetStream<TimesUpSignal>().FirstAsync(token);
            if (_eventProcessor == null) return;
            var started = _eventProcessor.GetObservable<StartGameEvent>().FirstAsync(token);
            await LoadClips().CancelWith(this);

            var start = await started;
            var atMinute = start.game is { } game ? OneMinuteRemaining(game) : Task.Delay(Timeout.Infinite, token);
            _ = PlayOnce(_audioSettings.GameStartSting);
            PlayMusic(_audioSettings.BackgroundMusic, HostWaits.FirstOf(atMinute, gameComplete));
            _ = Watch(OneMinuteSting(atMinute, gameComplete, timesUp), "The minute sting");

            var result = await gameComplete;
            _ = PlayOnce(result.State == GameCompleteState.Victory ? _audioSettings.GameEndVictory : _audioSettings.GameEndLoss);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The battle's music stopped");
        }
    }

    /// <summary>Completes in the first frame in which the game has less than a minute left (strictly below 60 seconds).</summary>
    public async Task OneMinuteRemaining(GameState game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // First tested in the frame after the start: in the start's own dispatch the game's clock may not run yet (it reads 0).
        do await Host.NextFrame(DestroyCancellationToken);
        while (!(game.TimeRemaining < ONE_MINUTE));
    }

    public async Task OneMinuteSting(Task atMinuteTask, Task gameCompleteTask, Task timesUpTask)
    {
        await atMinuteTask;
        if (gameCompleteTask.IsCompleted) return;
        _ = PlayOnce(_audioSettings.MinuteLeftSting);
        PlayMusic(_audioSettings.OvertimeMusic, HostWaits.FirstOf(gameCompleteTask, timesUpTask));
        _ = Watch(TimesUpSting(timesUpTask), "The time-up sting");
    }

    public async Task TimesUpSting(Task timesUpTask)
    {
        await timesUpTask;
        await PlayOnce(_audioSettings.TimesUpSting);
    }

    private async Task LoadClips()
    {
        if (_audio != null) await _audio.Loaded;
        SoundFXSetting[] all =
        [
            _audioSettings.GameStartSting, _audioSettings.MinuteLeftSting, _audioSettings.TimesUpSting, _audioSettings.GameEndVictory,
            _audioSettings.GameEndLoss, _audioSettings.CardPlayed, _audioSettings.BackgroundMusic, _audioSettings.OvertimeMusic,
        ];
        foreach (var setting in all.Distinct())
            _loaded[setting] = setting.clip is { } name && await _clips.Load(name) is { } clip ? new ClipSetting(clip, setting.volume) : null;
    }

    private Task PlayOnce(SoundFXSetting setting)
    {
        if (IsDestroyed) return Task.CompletedTask;
        return _loaded.TryGetValue(setting, out var loaded) ? _soundManager.PlayOneShot(loaded) : Task.CompletedTask;
    }

    private void PlayMusic(SoundFXSetting setting, Task exitTask)
    {
        if (_loaded.TryGetValue(setting, out var loaded)) _soundManager.PlayMusic(loaded, exitTask);
    }

    private async Task Watch(Task step, string what)
    {
        try { await step; }
        catch (OperationCanceledException) { }
        catch (Exception e) { _logger.Error(e, "{0} failed", what); }
    }
}
