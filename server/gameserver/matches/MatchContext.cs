using System.Security.Cryptography;
using Tarvik;
using Tarvik.GameServer.Computer;

namespace Tarvik.GameServer.Matches;

/// <summary>What every match of a game server shares: its definitions and settings, its clock and logger, the computer
/// opponent's make-up, and where a match reports its end.</summary>
internal sealed class MatchContext
{
    private readonly Func<BattleSettings> _settings;
    private readonly Func<int, IComputerDriver> _drivers;
    private readonly Func<Guid, IMatchObserver?>? _observe;
    private readonly Func<Dictionary<string, string>, PlayerInfo> _computerPlayer;
    private readonly Action<MatchEnd> _ended;
    private readonly Action<Match, string> _abandoned;

    public MatchContext(
        IReadOnlyDictionary<string, string> cards,
        string keywords,
        Func<BattleSettings> settings,
        Qoz.ILogger engineLogger,
        TimeProvider time,
        Func<int, IComputerDriver> drivers,
        Func<Dictionary<string, string>, PlayerInfo> computerPlayer,
        Func<Guid, IMatchObserver?>? observe,
        TimeSpan readyTimeout,
        Action<MatchEnd> ended,
        Action<Match, string> abandoned)
    {
        Cards = cards;
        Keywords = keywords;
        _settings = settings;
        EngineLogger = engineLogger;
        Time = time;
        _drivers = drivers;
        _computerPlayer = computerPlayer;
        _observe = observe;
        ReadyTimeout = readyTimeout;
        _ended = ended;
        _abandoned = abandoned;
    }

    /// <summary>The user id of the computer opponent's seat: the matchmaker's, which no account has.</summary>
    public int ComputerUserId => Backend.Matchmaking.Matchmaker.COMPUTER_USER_ID;

    public IReadOnlyDictionary<string, string> Cards { get; }

    public string Keywords { get; }

    public Qoz.ILogger EngineLogger { get; }

    /// <summary>How long a created game waits for its players' ready before it is given up.</summary>
    public TimeSpan ReadyTimeout { get; }

    public TimeProvider Time { get; }

    /// <summary>A battle's settings; a new instance per engine, as each engine owns its own.</summary>
    public BattleSettings Settings() => _settings();

    /// <summary>A fresh seed for a server engine: every game draws differently.</summary>
    public int NewSeed() => RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>The driver of a match's computer seat, with a fresh seed: every game plays differently.</summary>
    public IComputerDriver NewDriver() => _drivers(NewSeed());

    public PlayerInfo ComputerPlayer(Dictionary<string, string> cardHashes) => _computerPlayer(cardHashes);

    public IMatchObserver? Observe(Guid gameId) => _observe?.Invoke(gameId);

    public void Ended(MatchEnd end) => _ended(end);

    public void Abandoned(Match match, string reason) => _abandoned(match, reason);
}
