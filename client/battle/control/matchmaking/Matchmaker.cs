using Client.Foundation.User;
using Qoz;
using Qoz.Network;
using TarvikLib.Events;

namespace Client.Battle.Control.Matchmaking;

/// <summary>Asks the matchmaker for a match, then the game-server provider where it is played.</summary>
public sealed class Matchmaker
{
    private readonly ITcpConnection _tcpConnection;
    private readonly IGameServerProvider _gameServerLocator;
    private readonly IUserModel _user;

    public Matchmaker(ITcpConnection tcpConnection, IGameServerProvider gameServerLocator, IUserModel user)
    {
        _tcpConnection = tcpConnection ?? throw new ArgumentNullException(nameof(tcpConnection));
        _gameServerLocator = gameServerLocator ?? throw new ArgumentNullException(nameof(gameServerLocator));
        _user = user ?? throw new ArgumentNullException(nameof(user));
    }

    /// <summary>The first event of type T the connection receives; the handler leaves after it.</summary>
    public static Task<T> Await<T>(ITcpConnection tcpConnection) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(tcpConnection);
        var first = new TaskCompletionSource<T>();
        Qoz.Events.EventHandler<T>? handler = null;
        handler = evt =>
        {
            tcpConnection.Unsubscribe(handler!);
            first.TrySetResult(evt);
        };
        tcpConnection.Subscribe(handler);
        return first.Task;
    }

    /// <summary>Sends the request for a match (the user and this engine's version) and waits for the reply, without a time-out.</summary>
    public async Task<SignedSetupGameActionData> FindMatch()
    {
        // Waited for from before the request goes, so that a reply within the send is not missed.
        var reply = Await<SignedSetupGameActionData>(_tcpConnection);
        _tcpConnection.SendEvent(new FindMatchActionData { userId = _user.Id, engineId = Tarvik.Engine.Id });
        return await reply;
    }

    public Task<Result<SetupGameApiResponse, Exception>> FindGameserver(string encodedToken) => _gameServerLocator.FindGameserver(encodedToken);

    public void CloseConnection() => _tcpConnection.Close();
}
