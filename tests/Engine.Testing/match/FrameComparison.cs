namespace Engine.Testing.Match;

/// <summary>
/// A client engine's record against the server's, over every frame that both engines passed: how many frames were
/// compared and the first at which the states differ, with the entity ids whose state differs there.
/// </summary>
public readonly record struct FrameComparison(int Compared, int? FirstMismatch, string Detail)
{
    public bool InStep => FirstMismatch is null;

    public static FrameComparison Of(IFrameRecord server, IFrameRecord client)
    {
        var compared = 0;
        foreach (var frame in server.Digests.Keys.Where(client.Digests.ContainsKey).Order())
        {
            compared++;
            if (server.Digests[frame] == client.Digests[frame])
                continue;
            var ours = client.EntityDigests[frame];
            var theirs = server.EntityDigests[frame];
            var differing = Enumerable.Range(0, Math.Max(ours.Length, theirs.Length))
                .Where(i => i >= ours.Length || i >= theirs.Length || ours[i] != theirs[i])
                .Take(12);
            return new FrameComparison(
                compared,
                frame,
                $"the state differs from the server's at frame {frame} (entity slots {string.Join(", ", differing)} of {theirs.Length}; "
                + $"{compared} frames compared)");
        }

        return new FrameComparison(compared, null, $"in step over {compared} frames");
    }
}
