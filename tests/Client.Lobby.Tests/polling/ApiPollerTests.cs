/*
 * Checks when the poller sends its requests and what their replies do to the bank model. The
 * constructor scripts both endpoints, and NewPoller puts a poller into the scene, which sends its
 * first requests straight away. The tests then move the clock by stepping and count the requests
 * the scripted web recorded, holding back or failing replies where the case needs it.
 */
using Client.Lobby.Bank;
using Client.Lobby.Polling;
using Client.Lobby.Tests.Support;
using Platform.UI;

namespace Client.Lobby.Tests.Polling;

/// <summary>The poller in the lobby scene, its drivers answering from a script, on a host stepped 20 ms a frame.</summary>
public sealed class ApiPollerTests : IDisposable
{
    private const string BANK = "Currency/getAmountInGoldBank/";
    private const string HAPPY_HOUR = "HappyHour/";

    private readonly ScriptedWeb _web = new();
    private readonly LobbyRig _rig;
    /// <summary>
    /// Read by the script for each reply it builds, so a change shows up only in later replies.
    /// </summary>
    private int _amount = 100;

    public ApiPollerTests()
    {
        _web.Script = r => r.Path == BANK
            ? ScriptedWeb.Success($$"""{"amount":{{_amount}},"cap":1000,"accrualAmount":50,"nextAccrual":600}""")
            : ScriptedWeb.Success("""{"isOn":false,"times":[],"count":0}""");
        _rig = new LobbyRig(_web.NewClient());
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The poller gets a scene object of its own, so a test can destroy it without touching the
    /// canvas.
    /// </summary>
    private ApiPoller NewPoller() => _rig.Start(() => _rig.Scene.Add<ApiPoller>(Ui.CreateChild(_rig.Canvas.SceneObject, "Poller")));

    [Fact]
    public void It_takes_the_bank_driver_then_the_happy_hour_driver_and_polls_at_0_5_and_10_seconds()
    {
        var poller = NewPoller();
        var at = new List<(double Time, string Path)>();
        _rig.Game.Host.AddSystem(Platform.Hosting.FramePhase.Update, _ =>
        {
            // Notes the requests that are new since the last frame, with the clock's time. Skip
            // reads at.Count once before the loop, so adding to the list inside it does no harm.
            foreach (var request in _web.Requests.Skip(at.Count)) at.Add((_rig.Game.Host.Clock.Now, request.Path));
        });

        Assert.Equal([typeof(BankModelApiDriver), typeof(Client.Lobby.HappyHour.HappyHourModelApiDriver)], poller.ModelDrivers.Select(d => d.GetType()));
        Assert.Equal([BANK, HAPPY_HOUR], _web.Requests.Select(r => r.Path));
        var start = _rig.Game.Host.Clock.Now;
        // The extra half second makes sure the tick at 10 seconds has run, while the next one is
        // still far off. Three ticks with two drivers give the six requests below.
        _rig.Game.StepSeconds(10.5);

        Assert.Equal(6, _web.Requests.Count);
        // The first request was sent before the recording system existed, so it is noted one frame
        // late, at 0.02 seconds. Rounding to a tenth turns that into 0.0.
        var ticks = at.Where(a => a.Path == BANK).Select(a => Math.Round(a.Time - start, 1)).ToList();
        Assert.Equal([0.0, 5.0, 10.0], ticks);
    }

    [Fact]
    public void A_driver_whose_request_is_outstanding_is_skipped_so_its_older_reply_cannot_land_after_a_newer_one()
    {
        // The bug: every tick asked again while the first reply was still on its way, and replies were applied as they
        // came, so a slow old reply could overwrite the newer state.
        _web.HoldPath = BANK;
        NewPoller();
        var bank = _rig.Resolve<BankModel>();
        // Covers the ticks at 0, 5 and 10 seconds: the happy hour driver asks three times, the
        // bank driver once, because its first reply is still held.
        _rig.Game.StepSeconds(11);

        Assert.Single(_web.To(BANK));
        Assert.Equal(3, _web.To(HAPPY_HOUR).Count());

        _web.ReleaseOldest();
        _rig.Step();
        Assert.Equal(100, bank.Amount.CurrentValue);

        _amount = 400;
        _web.HoldPath = null;
        // Moves the clock from about 11 to 16 seconds, past the tick at 15, where the bank driver
        // is free to ask again and gets the 400.
        _rig.Game.StepSeconds(5);
        Assert.Equal(2, _web.To(BANK).Count());
        Assert.Equal(400, bank.Amount.CurrentValue);
    }

    [Fact]
    public void A_destroyed_poller_asks_nothing_more()
    {
        var poller = NewPoller();
        _rig.Game.StepSeconds(1);
        poller.SceneObject.Destroy();
        _rig.Step();
        // Counted after the destruction has been processed. The 12 seconds that follow would hold
        // at least two ticks of a living poller.
        var asked = _web.Requests.Count;

        _rig.Game.StepSeconds(12);

        Assert.Equal(asked, _web.Requests.Count);
    }

    [Fact]
    public void A_failed_bank_reply_keeps_the_model_and_the_next_tick_tries_again()
    {
        NewPoller();
        var bank = _rig.Resolve<BankModel>();
        _web.Script = ScriptedWeb.Unreachable;
        // Just past the second tick. The first poll delivered 100 and the second one fails, so
        // there are two requests and the amount is unchanged.
        _rig.Game.StepSeconds(5.1);

        Assert.Equal(100, bank.Amount.CurrentValue);
        Assert.Equal(2, _web.To(BANK).Count());
    }
}
