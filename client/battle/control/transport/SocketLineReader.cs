using System.Net.Sockets;

namespace Client.Battle.Control.Transport;

/// <summary>
/// Reads a connected socket without ever waiting on it: each <see cref="Poll"/> takes the bytes already received,
/// cuts them into lines, and notes when the peer has closed its side (the socket reads as ready with nothing to
/// read), so a close without an error is seen at once instead of as endless silence.
/// </summary>
internal sealed class SocketLineReader : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly LineSplitter _splitter = new();
    private readonly byte[] _buffer = new byte[16 * 1024];
    private bool _disposed;

    public SocketLineReader(Socket socket, NetworkStream stream)
    {
        _socket = socket;
        _stream = stream;
    }

    public NetworkStream Stream => _stream;

    /// <summary>True once the peer has ended the stream; lines received before the end can still be taken.</summary>
    public bool Ended { get; private set; }

    public bool HasLines => _splitter.Count > 0;

    /// <summary>Takes what the socket holds now; true when any byte arrived. Throws once the reader is closed.</summary>
    public bool Poll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var received = false;
        while (!Ended && _socket.Available > 0)
        {
            var read = _stream.Read(_buffer, 0, Math.Min(_buffer.Length, _socket.Available));
            if (read == 0)
            {
                Ended = true;
                break;
            }

            received = true;
            _splitter.Append(_buffer.AsSpan(0, read));
        }

        // Ready to read with nothing to read: the peer closed (or reset) its side.
        if (!Ended && _socket.Poll(0, SelectMode.SelectRead) && _socket.Available == 0)
            Ended = true;
        return received;
    }

    public bool TryTake(out string line) => _splitter.TryTake(out line);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stream.Dispose();
    }
}
