using System.Collections.Concurrent;
using Engine.Testing.Match;
using Tarvik;
using Tarvik.GameServer.Matches;

namespace Server.Tests.Support;

/// <summary>
/// The game servers' engines as a test sees them: every match's state digest at every frame, taken on the match's
/// loop thread just before each tick and at the end, and how each game ended.
/// </summary>
public sealed class ServerMatchRecord
{
    private readonly ConcurrentDictionary<Guid, Observer> _matches = new();

    public IMatchObserver Observe(Guid gameId) => _matches.GetOrAdd(gameId, _ => new Observer());

    public IReadOnlyCollection<Guid> Games => _matches.Keys.ToArray();

    public IFrameRecord Frames(Guid gameId) => _matches[gameId].Frames;

    /// <summary>The engine's end of the game, or none while it is played.</summary>
    public (int Frame, EndGameEvent End)? Ending(Guid gameId) => _matches.TryGetValue(gameId, out var match) ? match.Ending : null;

    private sealed class Observer : IMatchObserver
    {
        private IEntitySystem? _entities;

        public FrameRecorder Frames { get; } = new();

        public (int Frame, EndGameEvent End)? Ending { get; private set; }

        public void Created(Guid gameId, IEntitySystem entities) => _entities = entities;

        public void BeforeTick(int frame) => Frames.Record(frame, _entities!);

        public void Ended(int frame, EndGameEvent end)
        {
            Frames.Record(frame, _entities!);
            Ending = (frame, end);
        }
    }
}
