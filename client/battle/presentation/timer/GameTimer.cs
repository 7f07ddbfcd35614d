using System.Globalization;
using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Presentation.Timer;

/// <summary>
/// The battle's clock: shows the time left as minutes and seconds and feeds it to its animator, from the start of the
/// game until its end (the label then keeps its last text).
/// </summary>
public sealed class GameTimer : SceneComponent
{
    public const string TIME_REMAINING = "Time Remaining";

    private readonly EventProcessor _eventProcessor;
    private readonly BattleSettings _battleSettings;
    private Label? _label;
    private GameState? _game;
    private int _shownSeconds = -1;

    public GameTimer(EventProcessor eventProcessor, BattleClient client)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        ArgumentNullException.ThrowIfNull(client);
        _battleSettings = client.BattleSettings;
    }

    /// <summary>The animator that takes "Time Remaining" (editor data; optional).</summary>
    public Animator? Animator { get; set; }

    /// <summary>True while the clock follows a running game.</summary>
    public bool IsRunning => _game != null;

    /// <summary>The label's text for a number of seconds left: "4:00", "1:00", "0:59"; the seconds part never reads 60.</summary>
    public static string Format(float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", minutes, rest);
    }

    protected override void Awake()
    {
        _label = GetComponent<Label>();
        SetAnimatorTime(_battleSettings.gameLength);
        _eventProcessor.GetObservable<StartGameEvent>().Take(1).Subscribe(this, static (evt, timer) =>
        {
            if (evt.game != null) timer.StartTimer(evt.game);
        }).AddTo(this);
        _eventProcessor.GetObservable<EndGameEvent>().Take(1).Subscribe(this, static (_, timer) => timer.StopTimer()).AddTo(this);
    }

    public void StartTimer(GameState game)
    {
        ArgumentNullException.ThrowIfNull(game);
        StopTimer();
        _game = game;
        UpdateTimer(game);
    }

    public void StopTimer() => _game = null;

    public void UpdateTimer(GameState game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var left = game.TimeRemaining;
        SetAnimatorTime(left);
        // The text changes once a second: it is laid out again only then, not every frame.
        var whole = (int)left;
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        _label?.SetPlainText(Format(left));
    }

    protected override void Update()
    {
        if (_game != null) UpdateTimer(_game);
    }

    private void SetAnimatorTime(float seconds)
    {
        if (Animator != null && Animator.HasParameter(TIME_REMAINING)) Animator.SetFloat(TIME_REMAINING, seconds);
    }
}
