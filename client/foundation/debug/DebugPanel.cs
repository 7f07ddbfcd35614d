/*
 * Follows card plays from request to outcome and turns them, with clock and frame figures, into
 * text. Awake hooks the panel to the game server connection, the event processor and the three
 * buttons; from then on the handlers only record, and BuildText does the formatting. A cast
 * request adds a record to the shared list, and the later play event finds that record by its card
 * entity and completes it in place. Update formats the tail of the list, while the copy button
 * passes all of it through the same method. OnDestroy undoes every hook made in Awake.
 */
using System.Globalization;
using System.Text;
using Client.Foundation.Battle;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Foundation.Debug;

/// <summary>
/// The battle's developer overlay: a collapsible text of the server clock, the last ping's server time, the engine's
/// frame against the verified and ticked frames, and the last ten card plays with their request and play frames and
/// outcome, rebuilt every frame; a button copies the whole play history to the clipboard.
/// </summary>
public sealed class DebugPanel : SceneComponent
{
    public const int SHOWN_PLAYS = 10;

    private readonly IServerClock _serverClock;
    private readonly BattleClient _client;
    private readonly ClientTicker _ticker;
    private readonly EventProcessor _processor;
    private readonly IClipboard _clipboard;
    private readonly List<IDisposable> _subscriptions = [];
    /// <summary>
    /// Oldest first and never trimmed, since the copy button needs the plays that have scrolled out
    /// of view.
    /// </summary>
    private readonly List<PlayCardData> _plays = [];
    /// <summary>
    /// Unix milliseconds; stays 0 until the first ping, which displays as 00:00:00.
    /// </summary>
    private long _lastServerTime;
    /// <summary>
    /// Set as the last step of Awake, so Update writes no text before the hooks are in place.
    /// </summary>
    private bool _ready;

    public DebugPanel(IServerClock serverClock, BattleClient client, ClientTicker ticker, EventProcessor processor, IClipboard clipboard)
    {
        _serverClock = serverClock ?? throw new ArgumentNullException(nameof(serverClock));
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _ticker = ticker ?? throw new ArgumentNullException(nameof(ticker));
        _processor = processor ?? throw new ArgumentNullException(nameof(processor));
        _clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
    }

    /// <summary>
    /// The label, container and buttons must be assigned before Awake runs, because it uses them
    /// without null checks.
    /// </summary>
    public Label debugText { get; set; } = null!;
    public SceneObject container { get; set; } = null!;
    public Button openButton { get; set; } = null!;
    public Button closeButton { get; set; } = null!;
    public Button copyButton { get; set; } = null!;

    public IReadOnlyList<PlayCardData> Plays => _plays;

    protected override void Awake()
    {
        Hide();
        Qoz.Events.EventHandler<Ping> onPing = OnPing;
        // Captured once so that the unsubscription reaches the same connection that was subscribed
        // to.
        var connection = _client.Negotiator.GameServerConnection;
        connection.Subscribe(onPing);
        _subscriptions.Add(Disposable.Create(() => connection.Unsubscribe(onPing)));
        _subscriptions.Add(_processor.GetObservable<Request<PlayCardSuccessEvent>>().Subscribe(this, static (request, panel) => panel.OnCastRequest(request)));
        _subscriptions.Add(_processor.GetObservable<PlayCardEvent>().Subscribe(this, static (play, panel) => panel.OnPlay(play)));
        _subscriptions.Add(openButton.OnClickAsObservable().Subscribe(this, static (_, panel) =>
        {
            panel.container.SetActive(true);
            panel.openButton.SceneObject.SetActive(false);
        }));
        _subscriptions.Add(closeButton.OnClickAsObservable().Subscribe(this, static (_, panel) => panel.Hide()));
        _subscriptions.Add(copyButton.OnClickAsObservable().Subscribe(this, static (_, panel) => panel._clipboard.Text = panel.BuildText(panel._plays)));
        _ready = true;
    }

    protected override void Update()
    {
        // With 13 plays this skips 3 and shows the 4th to the 13th; with 4 plays the difference is
        // negative, so Max makes it 0 and all are shown.
        if (_ready) debugText.Text = BuildText(_plays.Skip(Math.Max(0, _plays.Count - SHOWN_PLAYS)));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    public void OnPing(Ping ping) => _lastServerTime = ping.serverTime;

    public void OnCastRequest(Request<PlayCardSuccessEvent> request)
    {
        // The request may carry no event; the entity then comes from the request's subject and the
        // play frame is 0.
        var play = request.Event;
        _plays.Add(new PlayCardData
        {
            entity = play?.deckCard ?? request.Subject,
            requestFrame = _client.Clock.Frame,
            playFrame = play?.playTime ?? 0,
        });
    }

    public void OnPlay(PlayCardEvent play)
    {
        var record = _plays.FirstOrDefault(p => p.entity == play.deckCard);
        if (record == null)
        {
            // A play with no recorded request still gets a row; -1 marks the missing request
            // frame, and BuildText then omits "rq".
            record = new PlayCardData { entity = play.deckCard, playFrame = play.playTime, requestFrame = -1 };
            _plays.Add(record);
        }
        record.complete = true;
        record.success = true;
        if (play is PlayCardFizzleEvent) record.fizzle = true;
    }

    public string BuildText(IEnumerable<PlayCardData> plays)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Now: {Clock(_serverClock.Now)} Delta: {_serverClock.TimeDelta} Last Ping: {Clock(_lastServerTime)}\n");
        text.Append(CultureInfo.InvariantCulture, $"Local Frame: {_client.Clock.Frame} Verified Frame: {_ticker.VerifiedFrame} Last Frame: {_ticker.LastFrame}\n");
        foreach (var play in plays)
        {
            var leader = play.entity?.GetComponent<Allegiance>()?.Leader;
            var definition = play.entity?.GetComponent<Definition>();
            text.Append(CultureInfo.InvariantCulture, $"{leader?.UserHandle}@{leader?.UserId}: {definition?.Title}@{definition?.Id}");
            if (play.requestFrame >= 0) text.Append(CultureInfo.InvariantCulture, $" rq: {play.requestFrame}");
            // Fizzle is tested before success because OnPlay sets success on fizzled plays too.
            var status = !play.complete ? "pending" : play.fizzle ? "fizzle" : "success";
            text.Append(CultureInfo.InvariantCulture, $" play: {play.playFrame} status: {status}\n");
        }
        return text.ToString();
    }

    private void Hide()
    {
        container.SetActive(false);
        openButton.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Keeps only the UTC time of day: 3661000 gives 01:01:01.
    /// </summary>
    private static string Clock(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
}
