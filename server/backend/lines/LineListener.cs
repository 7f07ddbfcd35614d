using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Qoz.Network;

namespace Tarvik.Backend.Lines;

/// <summary>
/// Accepts TCP connections for a line server and hands each, as a <see cref="LineConnection"/> that reads through
/// the server's envelope serializer, to the server's handler before it starts reading. Beyond the connection limit a
/// new peer is closed at once. Stopping stops accepting and closes every connection.
/// </summary>
public sealed class LineListener : IAsyncDisposable
{
    private readonly Socket _socket;
    private readonly TcpPacketSerializer _serializer;
    private readonly LineLimits _limits;
    private readonly int _maxConnections;
    private readonly Action<LineConnection> _accepted;
    private readonly ILogger _logger;
    private readonly ConcurrentDictionary<LineConnection, byte> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private Task _accepting = Task.CompletedTask;
    private long _refused;

    private LineListener(Socket socket, TcpPacketSerializer serializer, LineLimits limits, int maxConnections, Action<LineConnection> accepted, ILogger logger)
    {
        _socket = socket;
        _serializer = serializer;
        _limits = limits;
        _maxConnections = maxConnections;
        _accepted = accepted;
        _logger = logger;
        LocalEndPoint = (IPEndPoint)socket.LocalEndPoint!;
    }

    public IPEndPoint LocalEndPoint { get; }

    public int Connections => _connections.Count;

    /// <summary>Listens on the address and port (0 takes a free one) and accepts until stopped.</summary>
    /// <param name="accepted">Called on the accepting task with each new connection, before it reads anything.</param>
    public static LineListener Start(
        IPAddress address, int port, TcpPacketSerializer serializer, LineLimits limits, int maxConnections, Action<LineConnection> accepted, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentNullException.ThrowIfNull(accepted);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxConnections, 1);
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var listener = new LineListener(socket, serializer, limits, maxConnections, accepted, logger);
        listener._accepting = Task.Run(listener.AcceptLoop);
        return listener;
    }

    public async Task StopAsync()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }

        _stopping.Cancel();
        _socket.Dispose();
        try
        {
            await _accepting;
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }

        var connections = _connections.Keys.ToArray();
        foreach (var connection in connections)
        {
            connection.Close();
        }

        await Task.WhenAll(connections.Select(c => c.Closed));
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = await _socket.AcceptAsync(_stopping.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException error)
            {
                // A peer that reset before it was accepted; the listener goes on.
                _logger.LogDebug("An incoming connection failed before it was accepted: {Error}", error.SocketErrorCode);
                continue;
            }

            if (_connections.Count >= _maxConnections)
            {
                // One line per hundred, so that a flood of connections does not flood the log as well.
                if (Interlocked.Increment(ref _refused) % 100 == 1)
                {
                    _logger.LogWarning("Refused a connection from {Peer}: {Count} connections are open, the limit", peer.RemoteEndPoint, _connections.Count);
                }

                peer.Dispose();
                continue;
            }

            var connection = new LineConnection(peer, _serializer, _limits, _logger);
            _connections[connection] = 0;
            connection.OnClose += () => _connections.TryRemove(connection, out _);
            try
            {
                _accepted(connection);
                connection.Start();
            }
            catch (Exception error)
            {
                _logger.LogError("A new connection could not be set up: {Error}: {Message}", error.GetType().Name, error.Message);
                connection.Close();
            }
        }
    }
}
