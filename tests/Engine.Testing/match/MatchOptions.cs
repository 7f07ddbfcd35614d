using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// How a <see cref="MatchRig"/> match runs: the host's step length, each direction's lateness in steps (the same
/// function serves both players' lines), the battle settings and what plays for each client.
/// </summary>
public sealed record MatchOptions
{
    /// <summary>Milliseconds per host step; the server's engine steps a frame whenever one is due.</summary>
    public int StepMilliseconds { get; init; } = MatchRig.MS_PER_FRAME;

    /// <summary>Steps a server message sent at a step waits; none: at once.</summary>
    public Func<int, int>? ToClient { get; init; }

    /// <summary>Steps a client message sent at a step waits; none: at once.</summary>
    public Func<int, int>? ToServer { get; init; }

    public BattleSettings Settings { get; init; } = MatchRig.Settings();

    public Func<ClientPlayer, IPlayerDriver>? Driver { get; init; }

    /// <summary>Steps that cover a number of frames at this step length.</summary>
    public int StepsFor(int frames) => (int)Math.Ceiling(frames * (double)MatchRig.MS_PER_FRAME / StepMilliseconds);
}
