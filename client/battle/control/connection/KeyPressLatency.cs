using Platform.Hosting;
using Platform.Input;

namespace Client.Battle.Control.Connection;

/// <summary>
/// The networked battle's latency: a wait until the next frame update on which the L key is not held, so every send
/// and delivery waits at least for a later frame, and holding L stalls the connection by hand.
/// </summary>
public sealed class KeyPressLatency : ILatencyProvider
{
    public static readonly Key HOLD_KEY = Key.L;

    private readonly GameHost _host;
    private readonly InputSystem _input;

    public KeyPressLatency(GameHost host, InputSystem input)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    public Task Latency() => _host.WaitUntil(() => !_input.GetKey(HOLD_KEY));
}
