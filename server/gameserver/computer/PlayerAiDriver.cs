using System.Runtime.ExceptionServices;
using Client.Battle.Control.Ai;
using R3;

namespace Tarvik.GameServer.Computer;

/// <summary>
/// A computer seat played by one of the battle control's drivers, as a local battle plays its opponent: at the
/// seat's first step the driver is given the seat's player and game and started; each step then advances the
/// driver's frame source once, which copies the seat's spendable mana in and runs the driver's per-frame tests. Its
/// plays come out synchronously, on the loop thread, and go through the seat like a player's.
/// </summary>
/// <remarks>
/// The reactive library hands an observer's exception to its global handler, which would only print it; a play that
/// throws is kept and thrown from <see cref="Act"/> instead, so that the match fails by name as with any driver fault.
/// </remarks>
public sealed class PlayerAiDriver : IComputerDriver
{
    private readonly FakeFrameProvider _frames = new();
    private readonly PlayerAi _ai;
    private IComputerSeat? _seat;
    private Exception? _failure;

    /// <param name="driver">A new driver, for this seat alone.</param>
    /// <param name="seed">The seed of the driver's choices: one per match, so that the same game with the same seed plays alike.</param>
    public PlayerAiDriver(AiDriver driver, int seed)
    {
        ArgumentNullException.ThrowIfNull(driver);
        Driver = driver;
        _ai = new PlayerAi(driver, new Random(seed), _frames);
    }

    public AiDriver Driver { get; }

    /// <summary>The plays sent through the seat.</summary>
    public int Plays { get; private set; }

    public void Act(IComputerSeat seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        if (_seat is null)
        {
            _seat = seat;
            _ai.Initialize(seat.Player, seat.Game);
            // Kept for the life of the match: the driver, its subscriptions and the frame source go with it.
            _ai.GetActions().Subscribe(
                this,
                static (action, self) => self.Play(action),
                static (error, self) => self._failure ??= error,
                static (result, self) => self._failure ??= result.Exception);
        }
        else if (!ReferenceEquals(seat, _seat))
        {
            throw new InvalidOperationException("A computer driver plays the one seat it started with.");
        }

        _frames.Advance();
        if (_failure is { } failure)
        {
            _failure = null;
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    private void Play(AiAction action)
    {
        _seat!.PlayCard(action.cardEntity, action.targetEntity);
        Plays++;
    }
}
