using R3;
using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// Joins a driver to a battle: initializes it with the opponent's player, the game and a random source, copies the
/// opponent's spendable mana into it at once and then once per frame, and hands out its plays.
/// </summary>
/// <remarks>
/// The frames come from the frame source given: in the client, the host's frames; a game server's seat passes a frame
/// source it steps with its own loop. The random source decides the drivers' choices; a fixed seed gives the same
/// choices for the same game.
/// </remarks>
public sealed class PlayerAi : IPlayerAi, IDisposable
{
    private readonly AiDriver _driver;
    private readonly Random _random;
    private readonly FrameProvider _frames;
    private Mana? _mana;
    private IDisposable? _manaCopy;

    public PlayerAi(AiDriver driver, Random random, FrameProvider frames)
    {
        _driver = driver ?? throw new ArgumentNullException(nameof(driver));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    public AiDriver Driver => _driver;

    public Observable<AiAction> GetActions() =>
        Observable.Create<AiAction, AiDriver>(_driver, static (observer, driver) =>
        {
            var plays = driver.PlayCardActions.Subscribe(observer.OnNext);
            driver.Run();
            return Disposable.Combine(plays, Disposable.Create(driver, static d => d.Dispose()));
        });

    public void Initialize(Player player, GameState gameState)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gameState);
        if (_mana is not null)
            throw new InvalidOperationException("The computer opponent is initialized once per battle");
        _driver.Initialize(player, gameState, _random, _frames);
        _mana = player.Entity.GetComponent<Mana>()
            ?? throw new ArgumentException($"The player {player.Entity} has no mana", nameof(player));
        _driver.SetMana(_mana.Current);
        _manaCopy = Observable.EveryUpdate(_frames).Subscribe(this, static (_, self) => self._driver.SetMana(self._mana!.Current));
    }

    public void Dispose()
    {
        _manaCopy?.Dispose();
        _manaCopy = null;
    }
}
