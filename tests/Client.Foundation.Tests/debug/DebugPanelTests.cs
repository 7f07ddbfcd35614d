/*
 * Shows a real local battle in the debug panel and reads back the text that the panel writes. Two
 * things are stepped separately: the rig advances the battle and its frames, while the test host
 * advances the scene in which the panel lives. A test therefore plays cards or hands over cast
 * requests first and then steps the host once before it reads the text. The clipboard is kept in
 * memory, so the copied text can be compared with the shown one.
 */
using Client.Foundation.Debug;
using Client.Testing.Battle;
using Engine.Testing.Battles;
using Platform.Composition;
using Platform.Input;
using Platform.Testing;
using Platform.UI;
using Tarvik;

namespace Client.Foundation.Tests.Debug;

/// <summary>The battle's debug panel over a real local battle of the sample cards.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private readonly ClientBattleRig _rig = new();
    private readonly TestHost _host = TestHost.Headless();
    private readonly MemoryClipboard _clipboard = new();
    private readonly DebugPanel _panel;

    public DebugPanelTests()
    {
        var scene = _host.LoadEmptyScene("Battle");
        var canvas = scene.CreateCanvas();
        var root = Ui.CreateChild(canvas.SceneObject, "DebugPanel", 1000, 1000);
        // The panel's parts are assigned while its root is inactive, and activation comes after
        // the last of them, so the panel does not start up with missing references.
        root.SetActive(false);
        // The panel's services come from the battle's container, and the clipboard is passed in
        // beside them so that the test can read it.
        _panel = root.AddComponent(Injector.Instantiate<DebugPanel>(_rig.Container, _clipboard));
        _panel.container = Ui.CreateChild(root, "Container");
        _panel.debugText = scene.Add<Label>(Ui.CreateChild(_panel.container, "Text"));
        _panel.openButton = Ui.CreateChild(root, "Open").AddComponent<Button>();
        _panel.closeButton = Ui.CreateChild(_panel.container, "Close").AddComponent<Button>();
        _panel.copyButton = Ui.CreateChild(_panel.container, "Copy").AddComponent<Button>();
        root.SetActive(true);
        _rig.Start();
    }

    public void Dispose()
    {
        // The host goes before the rig because the panel in its scene was built from the rig's
        // container.
        _host.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The first two non-empty lines are the heading, so a text of two heading lines and two plays
    /// gives an array of two.
    /// </summary>
    private string[] PlayLines => _panel.debugText.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).ToArray();

    [Fact]
    public void The_panel_starts_hidden_and_its_buttons_open_and_close_it()
    {
        Assert.False(_panel.container.ActiveSelf);
        Assert.True(_panel.openButton.SceneObject.ActiveSelf);

        _panel.openButton.Click();
        Assert.True(_panel.container.ActiveSelf);
        Assert.False(_panel.openButton.SceneObject.ActiveSelf);
        _panel.closeButton.Click();
        Assert.False(_panel.container.ActiveSelf);
    }

    [Fact]
    public void The_player_s_own_play_is_listed_with_its_request_frame_and_an_opponent_s_without_one_once_it_enters_play()
    {
        _rig.Play(TestBattle.BOAR, 1);
        // Read before the battle is stepped again, so this is the frame in which the play was
        // requested and the one expected after "rq:".
        var requested = _rig.Frame;
        _rig.OpponentPlays(TestBattle.DECK2[0], 2);
        _rig.StepUntil(() => _panel.Plays.Count == 2 && _panel.Plays.All(p => p.complete), 2000);
        _host.Step();

        var lines = PlayLines;
        Assert.Equal(2, lines.Length);
        Assert.Matches($@"^.*@{TestBattle.USER1}: .*@{TestBattle.BOAR} rq: {requested} play: \d+ status: success$", lines[0]);
        // The pattern wants "play:" right after the card, so a request frame printed for the
        // opponent would fail the match.
        Assert.Matches($@"^.*@{TestBattle.USER2}: .*@{TestBattle.DECK2[0]} play: \d+ status: success$", lines[1]);
        Assert.StartsWith("Now: ", _panel.debugText.Text, StringComparison.Ordinal);
        Assert.Contains($"Local Frame: {_rig.Frame} Verified Frame: {_rig.Ticker.VerifiedFrame}", _panel.debugText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void With_twelve_plays_the_panel_shows_the_last_ten_and_the_copy_button_copies_all_twelve()
    {
        // Every cast request is recorded, so the same hand cards asked for again count again.
        var hand = TestBattle.Hand(_rig.Player!).Concat(TestBattle.Hand(_rig.Opponent!)).ToList();
        // The index wraps around the joined hands, so twelve entries come out even if the two
        // players hold fewer cards together.
        var cards = Enumerable.Range(0, 12).Select(i => hand[i % hand.Count]).ToList();
        foreach (var (card, i) in cards.Select((c, i) => (c, i)))
            _panel.OnCastRequest(new Request<PlayCardSuccessEvent>(card, new PlayCardSuccessEvent { deckCard = card, playTime = 100 + i }));
        _host.Step();

        Assert.Equal(10, PlayLines.Length);
        Assert.All(PlayLines, line => Assert.EndsWith("status: pending", line, StringComparison.Ordinal));
        // The play times run from 100 to 111, and the last ten of them begin at 102, so the first
        // two plays are the ones left out.
        Assert.Contains(" play: 102 ", PlayLines[0], StringComparison.Ordinal);
        // The copy button sits inside the container, which is hidden until the panel is opened.
        _panel.openButton.Click();
        _panel.copyButton.Click();
        // The 2 taken off are the heading lines, which are copied along with the plays.
        Assert.Equal(12, _clipboard.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 2);
    }
}
