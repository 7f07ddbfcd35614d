/*
 * Tests the delaying decorator over a pair of in-memory connections joined to each other, with
 * _client decorated and _server as the far end. With ManualLatency a test ends each wait itself by
 * its index, and the host's Step then runs the work that became due, so order and timing are
 * exact. The last test uses the key-press latency instead, driven by frames and keyboard input.
 */
using Client.Battle.Control.Connection;
using Client.Battle.Control.Tests.Support;
using Platform.Input;
using Platform.Testing;
using Tarvik;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Connection;

public sealed class SlowTcpConnectionTests : IDisposable
{
    private readonly TestHost _test = TestHost.Headless();
    private readonly LocalTcpConnection _client = new();
    private readonly LocalTcpConnection _server = new();

    public SlowTcpConnectionTests()
    {
        // Each end must know the other, since messages travel both ways in these tests.
        _client.SetLocalNetwork(_server);
        _server.SetLocalNetwork(_client);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Deliveries_run_on_the_main_thread_in_the_order_their_waits_end()
    {
        var latency = new ManualLatency();
        using var slow = new SlowTcpConnection(_client, latency, _test.Host);
        var seen = new List<int>();
        slow.Subscribe<FindMatchActionData>(m => seen.Add(m.userId));

        _server.SendEvent(new FindMatchActionData { userId = 1 });
        _server.SendEvent(new FindMatchActionData { userId = 2 });
        // Waits are numbered from zero in the order they began, so this releases the message of
        // user 2 first. Ending a wait only makes the delivery due; it runs in the next Step, which
        // is why nothing has been seen before it.
        latency.End(1);
        latency.End(0);
        Assert.Empty(seen);
        _test.Step();

        Assert.Equal([2, 1], seen);
    }

    [Fact]
    public void A_send_goes_out_once_its_own_wait_is_over()
    {
        var latency = new ManualLatency();
        using var slow = new SlowTcpConnection(_client, latency, _test.Host);
        var arrived = new List<ReadyActionData>();
        _server.Subscribe<ReadyActionData>(arrived.Add);

        slow.SendEvent(new ReadyActionData());
        // A frame passes with the wait still open, which shows that the wait, and not the frame,
        // holds the message back.
        _test.Step();
        Assert.Empty(arrived);
        latency.End(0);
        _test.Step();

        Assert.Single(arrived);
    }

    [Fact]
    public void Disposal_drops_the_deliveries_still_waiting_and_disposes_the_decorated_connection()
    {
        var latency = new ManualLatency();
        // Not a using declaration, because the disposal is the step under test.
        var slow = new SlowTcpConnection(_client, latency, _test.Host);
        var seen = new List<ReadyActionData>();
        var closed = 0;
        slow.OnClose += () => closed++;
        slow.Subscribe<ReadyActionData>(seen.Add);
        _server.SendEvent(new ReadyActionData());

        slow.Dispose();
        // The wait ends only after disposal, and two frames follow, so a delivery that had
        // survived would have had its chance to run.
        latency.End(0);
        _test.Step(2);

        Assert.Empty(seen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_second_subscription_of_one_handler_and_the_removal_of_an_unknown_one_fail_and_leave_the_connection_alone()
    {
        using var slow = new SlowTcpConnection(_client, new ManualLatency(), _test.Host);
        Qoz.Events.EventHandler<ReadyActionData> handler = _ => { };
        slow.Subscribe(handler);

        Assert.Throws<InvalidOperationException>(() => slow.Subscribe(handler));
        // A fresh lambda was never subscribed, so removing it must throw.
        Assert.Throws<InvalidOperationException>(() => slow.Unsubscribe<ReadyActionData>(_ => { }));
        // This removal succeeds only if the two failures above left the first subscription in
        // place; repeating it fails because the handler is gone.
        slow.Unsubscribe(handler);
        Assert.Throws<InvalidOperationException>(() => slow.Unsubscribe(handler));
    }

    [Fact]
    public void With_the_key_press_latency_a_delivery_comes_on_a_later_frame_and_waits_while_L_is_held()
    {
        var latency = new KeyPressLatency(_test.Host, _test.Resolve<InputSystem>());
        using var slow = new SlowTcpConnection(_client, latency, _test.Host);
        var seen = new List<ReadyActionData>();
        slow.Subscribe<ReadyActionData>(seen.Add);

        // Sent from inside the host's Invoke, and still nothing has arrived when the call returns:
        // the delivery needs at least one later frame.
        _test.Host.Invoke(() =>
        {
            _server.SendEvent(new ReadyActionData());
            return Task.CompletedTask;
        });
        Assert.Empty(seen);
        _test.Step(2);
        Assert.Single(seen);

        // The key goes down and a frame passes before the send, so that the latency sees it held.
        // Ten frames then bring nothing, and releasing it lets the message through.
        _test.Input.KeyDown(Key.L);
        _test.Step();
        _server.SendEvent(new ReadyActionData());
        _test.Step(10);
        Assert.Single(seen);
        _test.Input.KeyUp(Key.L);
        _test.Step(2);
        Assert.Equal(2, seen.Count);
    }
}
