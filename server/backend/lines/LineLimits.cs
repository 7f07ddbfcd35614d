namespace Tarvik.Backend.Lines;

/// <summary>What one line connection lets its peer do before it is cut off.</summary>
public sealed record LineLimits
{
    /// <summary>
    /// The longest line read, in bytes. A join carries a game token and a hash per card, a few kilobytes; a longer
    /// line is no message of this protocol and closes the connection, since the line it belongs to cannot be found.
    /// </summary>
    public int MaxLineBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// Messages read and not yet handled. The owner handles them at least once per step of its loop; a peer that
    /// outruns that is flooding, and is closed.
    /// </summary>
    public int MaxPendingMessages { get; init; } = 512;

    /// <summary>Bytes written and not yet taken by the peer; a peer that stops reading is closed rather than kept in memory.</summary>
    public int MaxPendingSendBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Lines that cannot be read as an accepted message; past this many the peer is closed.</summary>
    public int MaxBadLines { get; init; } = 16;

    /// <summary>How long a close waits for what was sent before it to leave.</summary>
    public TimeSpan CloseFlushTime { get; init; } = TimeSpan.FromSeconds(2);
}
