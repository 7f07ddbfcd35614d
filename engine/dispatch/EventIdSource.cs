using System.Security.Cryptography;

namespace Tarvik;

/// <summary>
/// New event ids of the same kind as <see cref="Guid.NewGuid"/>: random version-4 GUIDs from the system's
/// cryptographically secure generator. The random bytes are drawn for a batch of ids at a time, because drawing
/// them for each id costs a system call per event on some platforms, about as much as dispatching the event.
/// Not thread-safe: each dispatcher has its own.
/// </summary>
internal sealed class EventIdSource
{
    private const int GUID_SIZE = 16;
    private const int BATCH_SIZE = 256;

    private readonly byte[] _batch = new byte[GUID_SIZE * BATCH_SIZE];
    private int _next = BATCH_SIZE;

    public Guid Next()
    {
        if (_next == BATCH_SIZE)
        {
            RandomNumberGenerator.Fill(_batch);
            _next = 0;
        }

        var bytes = _batch.AsSpan(GUID_SIZE * _next++, GUID_SIZE);
        // The version (4, random) and the variant (RFC 4122), as Guid.NewGuid sets them: the high nibble of the
        // third group's last byte in this little-endian layout, and the top two bits of the fourth group.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
