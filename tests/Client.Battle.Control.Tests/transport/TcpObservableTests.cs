/*
 * Runs a TcpObservable against a real loopback peer while a manual host supplies the frames,
 * physics steps and clock. Start subscribes to the transport's Lines, and the fields collect what
 * comes out: statuses from the signal bus, lines with their physics step, failures and log
 * entries. A typical test acts on the peer or the transport, then pumps the host until a condition
 * holds, because socket work finishes in real time. The peer accepts a connection only when
 * AcceptedCount is read, so that must come before reads or writes on it.
 */
using Client.Battle.Control.Tests.Support;
using Client.Battle.Control.Transport;
using Engine.Testing.Logging;
using Platform.Composition.Signals;
using Platform.Hosting;
using Qoz.Network;
using R3;

namespace Client.Battle.Control.Tests.Transport;

public sealed class TcpObservableTests : IDisposable
{
    private readonly ManualHost _host = new(frameSeconds: 0.02);
    private readonly SignalBus _bus = new();
    private readonly RecordingLogger _log = new();
    private readonly LoopbackPeer _peer = new();
    /// <summary>
    /// Times come from the host's manual clock, so the gaps between statuses are game time, however
    /// long the sockets took.
    /// </summary>
    private readonly List<(TcpConnectionStatus Status, double At)> _statuses = new();
    private readonly List<(string Line, long FixedStep)> _lines = new();
    private readonly List<Exception> _errors = new();
    private IDisposable? _subscription;

    public TcpObservableTests()
    {
        _bus.Declare<TcpConnectionChangeSignal>(SignalMissingSubscriber.Ignore);
        _bus.Subscribe<TcpConnectionChangeSignal>(signal => _statuses.Add((signal.Status, _host.ManualClock.Now)));
    }

    public void Dispose()
    {
        _subscription?.Dispose();
        // One more frame runs after the subscription ends, while the peer and the host still
        // exist, so that work the disposal left queued on the host can finish.
        _host.Step();
        _peer.Dispose();
        _host.Dispose();
    }

    private TcpObservable Transport(string host, int port) => new(new ServerConnectionIdentifier(host, port), _bus, _log, _host);

    private TcpObservable Start(string host = "127.0.0.1", int? port = null)
    {
        var transport = Transport(host, port ?? _peer.Port);
        // The physics step is stored with each line so that tests can tell lines of one step from
        // those of the next. A sequence that ends in failure leaves its exception in _errors; a
        // plain end leaves nothing there.
        _subscription = transport.Lines.Subscribe(
            line => _lines.Add((line, _host.FixedStepCount)),
            result => { if (result.IsFailure) _errors.Add(result.Exception); });
        return transport;
    }

    private IEnumerable<TcpConnectionStatus> Statuses => _statuses.Select(s => s.Status);

    [Fact]
    public void A_host_named_localhost_is_connected_as_the_loopback_address()
    {
        var transport = Transport("localhost", 1);

        Assert.Equal("127.0.0.1", transport.Host);
        Assert.Equal(1, transport.Port);
    }

    [Fact]
    public void Messages_sent_before_the_connection_opens_go_out_first_in_order_then_live_ones()
    {
        var transport = Start();
        transport.Send("one");
        transport.Send("two");

        Pump.Until(_host, () => transport.Connected, "the connection");
        transport.Send("three");
        // Reading AcceptedCount also accepts the pending connection. Without it, Latest, which
        // ReadLine falls back on, would index an empty list and throw.
        Assert.Equal(1, _peer.AcceptedCount);

        Assert.Equal(["one", "two", "three"], new[] { _peer.ReadLine(), _peer.ReadLine(), _peer.ReadLine() });
        Assert.Equal([TcpConnectionStatus.Connecting, TcpConnectionStatus.Connected], Statuses);
    }

    [Fact]
    public void Every_whole_line_already_received_is_delivered_in_one_physics_step_and_a_part_line_waits_for_its_end()
    {
        var transport = Start();
        Pump.Until(_host, () => transport.Connected && _peer.AcceptedCount == 1, "the connection");

        _peer.Write("first\nsecond\r\nthi");
        Pump.Until(_host, () => _lines.Count == 2, "two lines");
        Assert.Equal(_lines[0].FixedStep, _lines[1].FixedStep);
        // "thi" has arrived without a line ending; three more frames must not deliver it.
        _host.Step(3);
        Assert.Equal(2, _lines.Count);

        _peer.Write("rd\n");
        Pump.Until(_host, () => _lines.Count == 3, "the third line");
        Assert.Equal(["first", "second", "third"], _lines.Select(l => l.Line));
    }

    [Fact]
    public void An_empty_line_between_two_messages_is_dropped_with_a_warning_and_the_second_arrives_a_step_later()
    {
        var transport = Start();
        Pump.Until(_host, () => transport.Connected && _peer.AcceptedCount == 1, "the connection");

        _peer.Write("a\n\nb\n");
        Pump.Until(_host, () => _lines.Count == 2, "both lines");

        Assert.Equal(["a", "b"], _lines.Select(l => l.Line));
        // The empty line ends the delivery of its step: "a" comes in step n and "b" in step n + 1,
        // although the peer wrote both at once.
        Assert.Equal(_lines[0].FixedStep + 1, _lines[1].FixedStep);
        Assert.Contains($"Received null/empty message from server 127.0.0.1:{_peer.Port}", _log.At("Warn"));
    }

    [Fact]
    public void A_close_by_the_server_is_noticed_as_lost_and_the_next_attempt_starts_at_once()
    {
        // Regression: a server-side close without an error used to go unnoticed (no data, only silence), so a battle
        // whose server went away never reached its lost-connection path.
        var transport = Start();
        Pump.Until(_host, () => transport.Connected && _peer.AcceptedCount == 1, "the connection");

        _peer.CloseLatest();
        Pump.Until(_host, () => Statuses.Contains(TcpConnectionStatus.Lost), "the lost status");
        // A count of 2 proves that this is a new connection and makes it the peer's Latest, which
        // the read below depends on.
        Pump.Until(_host, () => _peer.AcceptedCount == 2 && transport.Connected, "the reconnection");

        Assert.Equal(
            [TcpConnectionStatus.Connecting, TcpConnectionStatus.Connected, TcpConnectionStatus.Lost, TcpConnectionStatus.Connected],
            Statuses);
        transport.Send("after");
        Assert.Equal("after", _peer.ReadLine(_peer.Latest));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Against_a_closed_port_the_waits_grow_from_100_ms_to_4_s_and_the_twentieth_failure_gives_up()
    {
        Start(port: LoopbackPeer.ClosedPort());

        Pump.Until(_host, () => _errors.Count == 1, "the end of the attempts", maxFrames: 1_000_000);

        var failures = _statuses.Where(s => s.Status == TcpConnectionStatus.Failed).ToList();
        Assert.Equal(TcpObservable.MAX_ATTEMPTS, failures.Count);
        // The wait doubles from 100 to 3200 in six entries; the next doubling, 6400, is held at
        // 4000. Six entries and fourteen of 4000 make twenty, one for each failure, so the last
        // failure logs a wait too. The 19 waits between failures add up to 58.3 s on the host's
        // clock.
        int[] expected = [100, 200, 400, 800, 1600, 3200, .. Enumerable.Repeat(4000, 14)];
        var waits = _log.At("Warn").Where(w => w.StartsWith("Could not connect to server, retrying in ")).ToList();
        // Only the text before " (" is compared, so the detail that follows may vary. A warning
        // without that bracket makes the slice throw.
        Assert.Equal(expected.Select(ms => $"Could not connect to server, retrying in {ms}ms"), waits.Select(w => w[..w.IndexOf(" (", StringComparison.Ordinal)]));
        // Each attempt after a failure starts no sooner than its wait is over, on the fake clock.
        for (var i = 1; i < failures.Count; i++)
            Assert.True(failures[i].At - failures[i - 1].At >= expected[i - 1] / 1000.0 - 1e-6, $"attempt {i + 1} came too soon");
        Assert.Equal(TcpObservable.MAX_ATTEMPTS_MESSAGE, Assert.Single(_errors).Message);
        Assert.Equal(TcpConnectionStatus.Connecting, _statuses[0].Status);
    }

    [Fact]
    public void Disposing_the_subscription_during_a_wait_ends_the_sequence_without_a_further_signal_or_error()
    {
        Start(port: LoopbackPeer.ClosedPort());
        Pump.Until(_host, () => Statuses.Contains(TcpConnectionStatus.Failed), "the first failure");
        var seen = _statuses.Count;

        _subscription!.Dispose();
        // The first wait is 100 ms, so a retry that outlived the disposal would have added a
        // status well within these ten seconds.
        _host.StepSeconds(10);

        Assert.Equal(seen, _statuses.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Silence_of_25_seconds_of_physics_time_logs_the_stream_report_and_the_count_starts_again()
    {
        var transport = Start();
        Pump.Until(_host, () => transport.Connected && _peer.AcceptedCount == 1, "the connection");

        _host.StepSeconds(24.5);
        Assert.DoesNotContain(_log.At("Warn"), w => w.StartsWith("25 seconds since last message"));
        _host.StepSeconds(1);

        var warning = Assert.Single(_log.At("Warn"), w => w.StartsWith("25 seconds since last message"));
        Assert.Equal(
            $"25 seconds since last message\n127.0.0.1:{_peer.Port}\nstream can read? True\nstream can write? True\n" +
            "stream data available? False\nstream can timeout? True\nstream can seek? False",
            warning);
        // The warning came between 24.5 and 25.5 s, so the new count reaches about 25 s at most
        // here. A count that had not started again would have logged a second warning.
        _host.StepSeconds(24);
        Assert.Single(_log.At("Warn"), w => w.StartsWith("25 seconds since last message"));
    }

    [Fact]
    public void A_message_sent_between_a_lost_connection_and_the_next_is_written_when_the_next_opens_and_never_logged()
    {
        var transport = Start();
        Pump.Until(_host, () => transport.Connected && _peer.AcceptedCount == 1, "the connection");
        _peer.CloseLatest();
        Pump.Until(_host, () => Statuses.Contains(TcpConnectionStatus.Lost), "the lost status");

        transport.Send("{\"EncodedToken\":\"s3cr3t-match-token\",\"userId\":7}");
        Pump.Until(_host, () => _peer.AcceptedCount == 2 && transport.Connected, "the reconnection");
        var line = _peer.ReadLine(_peer.Latest);

        Assert.Contains("s3cr3t-match-token", line);
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("s3cr3t-match-token"));
    }
}
