using Tarvik;

namespace Engine.Testing.Battles;

/// <summary>
/// The plays of a scripted battle, each at the frame the engine's clock reads when it is cast (frame 0 is before
/// the first tick). A cast is made as a game server makes it: asked, and carried out when approved.
/// </summary>
public sealed class BattleScript
{
    /// <param name="Lane">The lane whose slot of the casting player is the target; none for an untargeted card.</param>
    public sealed record Cast(int Frame, int Player, string CardId, int? Lane, int? PlayTime = null);

    private readonly List<Cast> _casts;
    private int _lastFrame = -1;

    public BattleScript(IEnumerable<Cast> casts)
    {
        _casts = casts.ToList();
    }

    /// <summary>The answer to every cast, in script order.</summary>
    public Dictionary<Cast, Request<PlayCardSuccessEvent>> Answers { get; } = new();

    /// <summary>The same script with one cast moved to another frame.</summary>
    public BattleScript With(Cast moved, Cast into) => new(_casts.Select(cast => cast == moved ? into : cast));

    /// <summary>
    /// Runs the script on one battle until the clock reads <paramref name="lastFrame"/>. After the casts of each frame (and
    /// before the next tick) <paramref name="afterFrame"/> sees the battle.
    /// </summary>
    public void Run(TestBattle battle, int lastFrame, Action<TestBattle>? afterFrame = null)
    {
        var byFrame = _casts.ToLookup(cast => cast.Frame);
        while (true)
        {
            // A run that goes on from where the last one stopped does not cast that frame's plays again.
            if (battle.Engine.Frame > _lastFrame)
            {
                foreach (var cast in byFrame[battle.Engine.Frame])
                    Answers[cast] = Play(battle, cast);
                afterFrame?.Invoke(battle);
                _lastFrame = battle.Engine.Frame;
            }

            if (battle.Engine.Frame >= lastFrame)
                return;
            battle.Engine.Tick();
        }
    }

    private static Request<PlayCardSuccessEvent> Play(TestBattle battle, Cast cast)
    {
        var player = cast.Player == 1 ? battle.Player1 : battle.Player2;
        var card = TestBattle.HandCard(player, cast.CardId);
        var target = cast.Lane is { } lane ? battle.Slot(player, lane) : null;
        return battle.Play(player, card, target, cast.PlayTime);
    }

    /// <summary>
    /// The state of every entity, then the events dispatched since the last call, as the engine's reference writer
    /// writes them: engine-state JSON with references as ids. Event ids are random on every engine, so they are masked.
    /// </summary>
    public static string FrameText(TestBattle battle) =>
        $"frame {battle.Engine.Frame}\n{battle.Engine.StateText()}{battle.Engine.EventText(battle.TakeDispatches())}";
}
