namespace Tarvik;

/// <summary>
/// Why a client's battle ended out of step with the server: the client engine's frame when it was found, the
/// server's last verified frame, and what went wrong, fit for a log line. The presentation shows the battle's end
/// (an end-game event with the Error reason) and may show this as the cause.
/// </summary>
public sealed record MatchDesync(int Frame, int VerifiedFrame, string Reason)
{
    public override string ToString() => $"out of step at frame {Frame} (verified {VerifiedFrame}): {Reason}";
}
